/*
 * Tests writing, splitting and reading code files made of gzip members that state their own length
 * in the header. Bodies are built in memory by Indexed and Plain, often joined or damaged, and
 * then read two ways: Pass feeds them in pieces to a CodeFilePass as a download would, and
 * Utility.UnZipFile reads them from disk. The tests expect both readers to give the same image or
 * to refuse the same damage. Random data comes from fixed seeds, so the input is the same in each
 * run.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Engine.Testing;

namespace Shell.Tests.Launcher;

/// <summary>
/// Code files of indexed gzip members: any gzip reader reads them, and the launcher splits a large
/// one into its members as it arrives and inflates them at once, with the same rules and failures as
/// a plain gzip stream.
/// </summary>
public sealed class GzipMembersTests : IDisposable
{
    /// <summary>
    /// The number of image bytes in a full member, so lengths around its multiples test where one
    /// member ends and the next begins.
    /// </summary>
    private const int Member = GzipMembers.MemberInput;
    private const long Bound = 64 << 20;

    // The engine's state, which the pass's own decompression thread reports to.
    private readonly TestHost host = new();
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Bytes that compress about as code does: runs of noise between repeated patterns.</summary>
    private static byte[] Image(int length, int seed = 3)
    {
        var random = new Random(seed);
        byte[] image = new byte[length];
        // In each 1000 bytes the first 400 are noise and the other 600 follow a pattern that
        // repeats every 61 bytes.
        for (int i = 0; i < length; i++) image[i] = i % 1000 < 400 ? (byte)random.Next(256) : (byte)(i * 7 % 61);
        return image;
    }

    private static byte[] Indexed(byte[] image)
    {
        var output = new MemoryStream();
        GzipMembers.Write(image, output);
        return output.ToArray();
    }

    /// <summary>
    /// ZipToFile writes only to a path, so the stream goes through a temporary file and is read
    /// back at once, because the next call uses the same name.
    /// </summary>
    private byte[] Plain(byte[] image)
    {
        string path = folder.File("plain.gz");
        Utility.ZipToFile(image, path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The members' start offsets, found from their headers alone.</summary>
    private static List<int> MemberStarts(byte[] body)
    {
        var starts = new List<int>();
        // The loop moves by the length each header declares, so it ends properly only when the
        // members fill the body exactly. A plain gzip stream anywhere in the body fails the
        // assertion.
        for (int at = 0; at < body.Length;)
        {
            Assert.True(GzipMembers.TryReadMemberLength(body.AsSpan(at), out int length));
            starts.Add(at);
            at += length;
        }
        return starts;
    }

    /// <summary>
    /// Feeds the body in order, then ends the pass and waits for its image. With a piece size of
    /// int.MaxValue, Math.Min gives the whole body in one piece, and the index goes from 0 to
    /// int.MaxValue, which ends the loop without overflow. The caller owns the returned pass and
    /// disposes it.
    /// </summary>
    private async Task<CodeFilePass> Pass(byte[] body, long expectedSize, int pieceSize = 64 * 1024, bool complete = true)
    {
        var pass = new CodeFilePass(folder.File("part.dll"), zip: true, Bound, expectedSize);
        for (int at = 0; at < body.Length; at += pieceSize)
            await pass.ReceiveAsync(body.AsMemory(at, Math.Min(pieceSize, body.Length - at)), CancellationToken.None);
        // False stands for a transfer that broke off, so the same bytes can be tested as a
        // finished and as a failed download.
        pass.End(complete);
        // The empty continuation completes whether the image succeeded or failed, so a failure is
        // left in the task for the test to inspect instead of being thrown here. The time limit
        // turns a hang into a TimeoutException.
        await ((Task)pass.Image).ContinueWith(_ => { }).WaitAsync(TimeSpan.FromMinutes(1));
        return pass;
    }

    /// <summary>
    /// Only for a pass whose image has failed: a task's Exception is null otherwise. The task wraps
    /// the error in an AggregateException, hence the inner one.
    /// </summary>
    private static Exception Failure(CodeFilePass pass) => pass.Image.Exception!.InnerException!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Member - 1)]
    [InlineData(Member)]
    [InlineData(3 * Member + 12345)]
    public async Task Any_gzip_reader_and_the_launcher_read_the_image_back(int length)
    {
        byte[] image = Image(length);
        byte[] body = Indexed(image);
        string path = folder.File("code.dll");
        File.WriteAllBytes(path, body);

        // The division rounds up: Member - 1 and Member bytes both give one member. Zero bytes
        // would give none, but an empty image is still written as one member, hence the Max.
        Assert.Equal(Math.Max(1, (length + Member - 1) / Member), MemberStarts(body).Count);
        using (var gzip = new GZipStream(new MemoryStream(body), CompressionMode.Decompress))
        {
            var read = new MemoryStream();
            gzip.CopyTo(read);
            Assert.Equal(image, read.ToArray());
        }
        Assert.Equal(image, Utility.UnZipFile(path));
        using CodeFilePass pass = await Pass(body, length);
        Assert.Equal(image, await pass.Image);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(body)), pass.Md5());
    }

    /// <summary>A piece may end anywhere: inside a member's header, its data or its trailer, or between two members.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(65536)]
    [InlineData(int.MaxValue)]
    public async Task Pieces_of_any_size_make_the_same_image(int pieceSize)
    {
        // With pieces of one byte no single call holds a whole header, so a member's length has to
        // be gathered over several calls.
        byte[] image = Image(3 * Member + 777, seed: 9);

        using CodeFilePass pass = await Pass(Indexed(image), image.Length, pieceSize);

        Assert.Equal(image, await pass.Image);
    }

    [Fact]
    public async Task Indexed_members_followed_by_a_plain_stream_make_the_whole_image()
    {
        // The indexed part alone has ParallelFrom bytes, so the expected size of the whole is
        // 200,000 above that mark.
        byte[] first = Image(GzipMembers.ParallelFrom, seed: 1);
        byte[] second = Image(200_000, seed: 2);
        byte[] body = [.. Indexed(first), .. Plain(second)];
        string path = folder.File("mixed.dll");
        File.WriteAllBytes(path, body);

        // The reader has to change over where the first header without an index appears, and carry
        // on the image from where the members ended.
        byte[] whole = [.. first, .. second];

        using CodeFilePass pass = await Pass(body, whole.Length, pieceSize: 5000);

        Assert.Equal(whole, await pass.Image);
        Assert.Equal(whole, Utility.UnZipFile(path));
    }

    /// <summary>Tiny members are not taken by their index (a server could send millions): the plain stream reads them.</summary>
    [Fact]
    public async Task Tiny_members_are_read_as_a_plain_stream()
    {
        byte[] image = Image(GzipMembers.ParallelFrom, seed: 10);
        byte[] empty = Indexed([]);
        // A member of 100 bytes comes first, then 1000 members that hold nothing, then the rest.
        // The empty ones add no bytes, so the image keeps its full length.
        byte[] body = [.. Indexed(image[..100]), .. Enumerable.Range(0, 1000).SelectMany(_ => empty), .. Indexed(image[100..])];
        string path = folder.File("tiny.dll");
        File.WriteAllBytes(path, body);

        var splitter = new GzipMemberSplitter(image.Length);
        // Take hands back what it leaves to the plain stream. Getting the full length back shows
        // that it claimed no member, not even the first.
        Assert.Equal(body.Length, splitter.Take(body).Length);
        using CodeFilePass pass = await Pass(body, image.Length);

        Assert.Equal(image, await pass.Image);
        Assert.Equal(image, Utility.UnZipFile(path));
    }

    /// <summary>
    /// These names are the case labels of the switch below. A name without a case would damage
    /// nothing, and the test would then fail because the image succeeds.
    /// </summary>
    public static TheoryData<string> Faults => ["member data", "member CRC", "member size"];

    /// <summary>Damage to one member in the middle of the file: the launcher and the file reader both refuse it.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_damaged_member_makes_the_file_corrupt(string fault)
    {
        byte[] image = Image(4 * Member, seed: 4);
        byte[] body = Indexed(image);
        // The third of four members is damaged, so there are sound ones on both sides. Its place
        // is found before the damage is done, and no fault touches the header.
        int start = MemberStarts(body)[2];
        GzipMembers.TryReadMemberLength(body.AsSpan(start), out int length);
        int end = start + length;
        switch (fault)
        {
            case "member data": body[start + length / 2] ^= 0x55; break;
            // A gzip member ends with eight bytes: the CRC-32 of its data, then the data's length,
            // both little-endian. So the CRC starts at end - 8 and the size at end - 4.
            case "member CRC": body[end - 8] ^= 1; break;
            // One byte fewer in the trailer's size: the member gives more than its place holds.
            case "member size": BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(end - 4), (uint)Member - 1); break;
        }
        string path = folder.File("damaged.dll");
        File.WriteAllBytes(path, body);

        using CodeFilePass pass = await Pass(body, image.Length);

        Assert.Contains("incomplete or corrupt", Failure(pass).Message);
        Assert.Throws<InvalidDataException>(() => Utility.UnZipFile(path));
    }

    /// <summary>Once the members have failed, nobody reads the plain stream: the transfer must still get through the rest.</summary>
    [Fact]
    public async Task A_corrupt_member_before_a_long_plain_stream_does_not_hold_up_the_transfer()
    {
        byte[] first = Image(GzipMembers.ParallelFrom, seed: 11);
        // Random bytes hardly compress, so about 10 MiB follow the bad member, more than the 8 MiB
        // a download may run ahead of its decompressor. If the failure did not release the sender,
        // ReceiveAsync would keep waiting and the time limit would fail the test.
        byte[] second = new byte[10 << 20];
        new Random(12).NextBytes(second);
        byte[] indexed = Indexed(first);
        indexed[MemberStarts(indexed)[1] + 100] ^= 0x55;
        byte[] body = [.. indexed, .. Plain(second)];

        using CodeFilePass pass = await Pass(body, first.Length + second.Length).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Contains("incomplete or corrupt", Failure(pass).Message);
    }

    [Fact]
    public async Task A_body_that_ends_inside_a_member_is_incomplete_or_failed()
    {
        byte[] image = Image(4 * Member, seed: 6);
        byte[] body = Indexed(image);
        // Two whole members and the first 1000 bytes of the third.
        byte[] cut = body[..(MemberStarts(body)[2] + 1000)];

        using CodeFilePass ended = await Pass(cut, image.Length);
        using CodeFilePass failed = await Pass(cut, image.Length, complete: false);

        // The bytes are the same and only the argument of End differs: a transfer reported as
        // complete blames the content, a failed one gives an IOException. IsType accepts that
        // exact type and no derived one.
        Assert.Contains("incomplete or corrupt", Failure(ended).Message);
        Assert.IsType<IOException>(Failure(failed));
        string path = folder.File("cut.dll");
        File.WriteAllBytes(path, cut);
        Assert.Throws<InvalidDataException>(() => Utility.UnZipFile(path));
    }

    [Fact]
    public async Task An_image_larger_than_the_manifests_size_fails_with_its_size()
    {
        byte[] image = Image(4 * Member, seed: 7);

        using CodeFilePass pass = await Pass(Indexed(image), image.Length - 1);

        // The message gives the size of the whole image, not the point where it passed the
        // expected size, although the excess is just one byte.
        Assert.Contains($"the image has {image.Length} bytes, not the {image.Length - 1} of hot_files.json", Failure(pass).Message);
    }

    [Fact]
    public void A_file_whose_members_claim_more_than_the_bound_is_refused_before_it_is_inflated()
    {
        byte[] body = Indexed(Image(3 * Member, seed: 8));
        string path = folder.File("claims.dll");
        File.WriteAllBytes(path, body);

        // Three full members add up to 3 * Member, one member more than the limit passed here.
        var error = Assert.Throws<InvalidDataException>(() => Utility.UnZipFile(path, 2 * Member));

        Assert.Contains($"more than the limit of {2 * Member} bytes", error.Message);
    }

    [Fact]
    public void Only_a_header_of_exactly_the_indexed_kind_gives_a_member_length()
    {
        byte[] indexed = Indexed(Image(1000));
        Assert.True(GzipMembers.TryReadMemberLength(indexed, out int length));
        Assert.Equal(indexed.Length, length);

        // The same image in a plain gzip stream is valid gzip but has no index, so the answer is
        // false rather than an error.
        Assert.False(GzipMembers.TryReadMemberLength(Plain(Image(1000)), out _));
        Assert.False(GzipMembers.TryReadMemberLength(indexed.AsSpan(0, GzipMembers.HeaderLength - 1), out _));
        // The header's bytes 16 to 19 hold the member's length. A length of 10 is shorter than the
        // header itself, the second is one past the allowed maximum, and the last is negative.
        foreach (int declared in new[] { 10, GzipMembers.MaxIndexedLength + 1, -1 })
        {
            // A range of an array is a new array, so each round changes its own copy of the good
            // header.
            byte[] header = indexed[..GzipMembers.HeaderLength];
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), declared);
            Assert.False(GzipMembers.TryReadMemberLength(header, out _));
        }
    }
}

using Engine.Networking;
using Engine.Testing;

namespace Shell.Tests.Launcher;

/// <summary>
/// The one pass over a downloading code file: the file on disk, its MD5 and the image all come from
/// the same bytes, with the rules of a code file read from disk.
/// </summary>
public sealed class CodeFilePassTests : IDisposable
{
    private const long Bound = 1 << 20;

    private readonly TestHost host = new();
    private readonly LoopbackFileServer server = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }

    private static byte[] Image(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 % 251)).ToArray();

    /// <summary>A code file as one plain gzip stream, as other tools write it (an empty image too).</summary>
    private byte[] Gzip(byte[] data)
    {
        string path = folder.File("source.gz");
        Utility.ZipToFile(data, path);
        return File.ReadAllBytes(path);
    }

    /// <summary>Downloads <paramref name="url"/> into a file with a pass; the pass and the file's path.</summary>
    private (CodeFilePass Pass, string File, WebRequest.Result Result) Download(string url, bool zip, long expectedSize = 0)
    {
        string file = folder.File("part.dll");
        var pass = new CodeFilePass(file, zip, Bound, expectedSize);
        using var request = new WebRequest(url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(file, pass), null);
        request.SendWebRequest();
        host.RunUntilWithIo(() => request.isDone, "the download of " + url);
        pass.End(false); // as the launcher does: a transfer that never answered leaves the pass to its owner
        host.RunUntilWithIo(() => pass.Image.IsCompleted, "the image of " + url);
        return (pass, file, request.result);
    }

    /// <summary>The image of a pass whose image is already done.</summary>
    private static byte[] Finished(Task<byte[]> image) =>
        image.IsCompletedSuccessfully ? image.Result : throw new InvalidOperationException("the image failed: " + image.Exception?.InnerException?.Message);

    [Theory]
    [InlineData(true, 300_000)]
    [InlineData(true, 0)]
    [InlineData(false, 300_000)]
    [InlineData(false, 0)]
    public void The_file_its_md5_and_the_image_come_from_the_same_bytes(bool zip, int length)
    {
        byte[] image = Image(length);
        string url = server.Serve("/code.dll", zip ? Gzip(image) : image);

        var (pass, file, _) = Download(url, zip, expectedSize: length);
        using (pass)
        {
            Assert.Equal(Utility.GetFileHash(file), pass.Md5());
            Assert.Equal(image, Finished(pass.Image));
        }
    }

    [Fact]
    public void A_body_of_many_chunks_that_hardly_compresses_is_whole()
    {
        byte[] image = new byte[900_000];
        new Random(13).NextBytes(image);
        byte[] body = Gzip(image);
        string url = server.Serve("/code.dll", body);

        var (pass, file, _) = Download(url, zip: true, expectedSize: image.Length);
        using (pass)
        {
            Assert.Equal(body, File.ReadAllBytes(file));
            Assert.Equal(Utility.GetFileHash(file), pass.Md5());
            Assert.Equal(image, Finished(pass.Image));
        }
    }

    /// <summary>
    /// The decompressor is fed whatever pieces the socket gives: a piece may end anywhere, inside a
    /// gzip header, a block, the trailer or between two members.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8191)]
    [InlineData(65536)]
    public async Task Pieces_of_any_size_make_the_same_image(int pieceSize)
    {
        byte[] first = new byte[40_000];
        new Random(5).NextBytes(first);
        byte[] second = Image(60_000);
        // Two gzip members one after the other, as a concatenated file is.
        byte[] body = [.. Gzip(first), .. Gzip(second)];

        using var pass = new CodeFilePass(folder.File("part.dll"), zip: true, Bound, first.Length + second.Length);
        for (int at = 0; at < body.Length; at += pieceSize)
            await pass.ReceiveAsync(body.AsMemory(at, Math.Min(pieceSize, body.Length - at)), CancellationToken.None);
        pass.End(true);

        byte[] made = await pass.Image.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal([.. first, .. second], made);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(body)), pass.Md5());
    }

    [Fact]
    public async Task A_body_longer_than_the_download_may_run_ahead_of_the_decompressor_is_whole()
    {
        // Hardly compressible, so the body passes the 8 MiB the download may be ahead and has to wait.
        byte[] image = new byte[10 << 20];
        new Random(21).NextBytes(image);
        byte[] body = Gzip(image);

        using var pass = new CodeFilePass(folder.File("part.dll"), zip: true, 16 << 20, image.Length);
        for (int at = 0; at < body.Length; at += 64 * 1024)
            await pass.ReceiveAsync(body.AsMemory(at, Math.Min(64 * 1024, body.Length - at)), CancellationToken.None);
        pass.End(true);

        byte[] made = await pass.Image.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(image, made);
    }

    [Fact]
    public void An_image_that_expands_past_the_bound_fails_and_the_file_is_still_whole()
    {
        string url = server.Serve("/bomb.dll", Gzip(new byte[8 << 20]));

        var (pass, file, result) = Download(url, zip: true);
        using (pass)
        {
            Assert.Equal(WebRequest.Result.Success, result);
            Assert.Equal(Utility.GetFileHash(file), pass.Md5());
            var error = Assert.IsType<InvalidDataException>(pass.Image.Exception!.InnerException);
            Assert.Contains("more than the limit of 1048576 bytes", error.Message);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_not_of_the_manifests_size_fails(bool zip)
    {
        byte[] image = Image(1000);
        string url = server.Serve("/code.dll", zip ? Gzip(image) : image);

        var (pass, _, _) = Download(url, zip, expectedSize: 999);
        using (pass)
        {
            Assert.Contains("not the 999 of hot_files.json", pass.Image.Exception!.InnerException!.Message);
        }
    }

    [Fact]
    public void A_gzip_stream_cut_short_is_incomplete_even_when_the_transfer_looks_whole()
    {
        byte[] whole = Gzip(Image(200_000));
        string url = server.Serve("/cut.dll", whole[..(whole.Length / 2)]);

        var (pass, _, result) = Download(url, zip: true);
        using (pass)
        {
            Assert.Equal(WebRequest.Result.Success, result);
            Assert.Contains("incomplete or corrupt", pass.Image.Exception!.InnerException!.Message);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_transfer_leaves_no_image(bool zip)
    {
        string cut = server.Truncated(server.Bytes(500_000), 100_000);

        var (pass, file, result) = Download(cut, zip);
        using (pass)
        {
            Assert.NotEqual(WebRequest.Result.Success, result);
            Assert.False(File.Exists(file));
            Assert.True(pass.Image.IsFaulted);
        }
    }

    [Fact]
    public void A_server_that_cannot_be_reached_leaves_no_image()
    {
        var (pass, _, result) = Download(LoopbackFileServer.UnreachableUrl(), zip: true);
        using (pass)
        {
            Assert.Equal(WebRequest.Result.ConnectionError, result);
            Assert.True(pass.Image.IsFaulted);
        }
    }
}

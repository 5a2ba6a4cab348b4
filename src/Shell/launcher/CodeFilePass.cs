using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.IO.Pipelines;
using System.Security.Cryptography;
using Engine;
using Engine.Networking;

namespace Shell;

/// <summary>
/// One pass over a code file as it downloads: every piece the download handler writes to the file
/// also goes to the MD5 and to the image (through the gzip decompressor when the manifest says
/// <c>zip</c>), so the file is never read back. The image follows the rules of a code file read
/// from disk: at most the launcher's bound, exactly the manifest's size when it gives one, and a
/// gzip stream must end with the trailer of the data it gave. The decompression runs on a thread of
/// its own (not the pool's), fed through a pipe, so the transfer only writes, hashes and hands on each piece.
/// A file of indexed members (<see cref="GzipMembers"/>) whose image size the manifest gives is split
/// into its members as it arrives (<see cref="GzipMemberSplitter"/>), which are inflated on the thread
/// pool at the same time, each straight into its place in the image; whatever follows the indexed
/// members goes through the pipe and is inflated as a plain stream.
/// </summary>
internal sealed class CodeFilePass : IBodyObserver, IDisposable
{
    private const int TrailerLength = 8;

    /// <summary>
    /// Compressed bytes the download may run ahead of the decompressor before it waits for it. Large
    /// enough for a whole code file, so a download ends at the wire's pace and its place goes to the
    /// next file while the decompression finishes; bounded, so a stalled decompressor cannot make
    /// the process hold a whole large body.
    /// </summary>
    private const int AheadOfDecompressor = 8 << 20;

    private readonly IncrementalHash md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private readonly string localFile;
    private readonly long limit;
    private readonly long expectedSize;
    private readonly Pipe? compressed;
    private readonly ArrayBufferWriter<byte>? plain;
    private readonly GzipMemberSplitter? members;
    private readonly byte[] tail = new byte[TrailerLength];
    private readonly TaskCompletionSource bodyEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long received;
    private int ended;

    /// <param name="localFile">where the file is installed, for the reasons of a failure</param>
    public CodeFilePass(string localFile, bool zip, long maxBytes, long expectedSize)
    {
        this.localFile = localFile;
        limit = Math.Min(maxBytes, Array.MaxLength);
        this.expectedSize = expectedSize;
        if (zip)
        {
            // A small file inflates as fast as it arrives; only a large one gains from its members inflating at once.
            if (expectedSize >= GzipMembers.ParallelFrom && expectedSize <= limit) members = new GzipMemberSplitter((int)expectedSize);
            compressed = new Pipe(new PipeOptions(pauseWriterThreshold: AheadOfDecompressor, resumeWriterThreshold: AheadOfDecompressor / 2, minimumSegmentSize: 64 * 1024));
            // Counted as work the main thread awaits, so a frame waiting for the images carries on. On
            // a thread of its own: blocked on the pipe, it would keep the transfers' pool work waiting.
            Image = MainThread.RunOnOwnThread(Inflate);
        }
        else
        {
            plain = new ArrayBufferWriter<byte>();
            Image = PlainImage();
        }
    }

    /// <summary>The image, once the body has ended; a failure says why the file cannot be used.</summary>
    public Task<byte[]> Image { get; }

    /// <summary>The MD5 of the bytes received, as 32 lowercase hexadecimal digits; call once the body has ended.</summary>
    public string Md5() => Convert.ToHexStringLower(md5.GetCurrentHash());

    public async ValueTask ReceiveAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        md5.AppendData(bytes.Span);
        KeepTail(bytes.Span);
        received += bytes.Length;
        if (plain != null)
        {
            if (received <= limit) plain.Write(bytes.Span);
            return;
        }
        if (members != null)
        {
            bytes = members.Take(bytes);
            if (bytes.IsEmpty) return;
        }
        // A decompressor that already failed has stopped reading; the file and the MD5 go on.
        await compressed!.Writer.WriteAsync(bytes, cancel);
    }

    public void End(bool complete)
    {
        if (Interlocked.Exchange(ref ended, 1) == 1) return;
        compressed?.Writer.Complete(complete ? null : new IOException("the download did not complete"));
        if (complete) bodyEnded.TrySetResult();
        else bodyEnded.TrySetException(new IOException("the download did not complete"));
        // Last, so that the decompression, which waits for it, finds the body's outcome set.
        members?.Finish();
    }

    public void Dispose()
    {
        End(false);
        md5.Dispose();
    }

    private void KeepTail(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= TrailerLength)
        {
            bytes[^TrailerLength..].CopyTo(tail);
            return;
        }
        // Shift the kept bytes left and append the short piece.
        tail.AsSpan(bytes.Length).CopyTo(tail);
        bytes.CopyTo(tail.AsSpan(TrailerLength - bytes.Length));
    }

    private async Task<byte[]> PlainImage()
    {
        await bodyEnded.Task.ConfigureAwait(false);
        return Checked(plain!.WrittenSpan.ToArray());
    }

    private byte[] Inflate()
    {
        // Disposed on every way out, so that a transfer writing to the pipe never waits for a reader that has given up.
        using Stream input = compressed!.Reader.AsStream();
        int length = 0;
        if (members != null)
        {
            bool whole = members.WaitInflated();
            if (members.EndedInsideMember && bodyEnded.Task.IsFaulted) throw new IOException("the download did not complete");
            if (!whole || members.EndedInsideMember) throw new InvalidDataException("The gzip stream is incomplete or corrupt: " + localFile);
            length = members.Filled;
        }
        byte[] data = members?.Image
            ?? (expectedSize > 0 && expectedSize <= limit ? GC.AllocateUninitializedArray<byte>((int)expectedSize) : new byte[64 * 1024]);
        using (var gzip = new GZipStream(input, CompressionMode.Decompress))
        {
            while (true)
            {
                if (length == data.Length)
                {
                    if (gzip.ReadByte() is int next and >= 0)
                    {
                        if (length >= limit) throw TooLarge();
                        Array.Resize(ref data, (int)Math.Clamp((long)data.Length * 2, 4096, limit));
                        data[length++] = (byte)next;
                    }
                    else break;
                }
                int read = gzip.Read(data, length, data.Length - length);
                if (read == 0) break;
                length += read;
            }
            // What follows the last member (nothing, in a whole file) still has to arrive for the MD5.
            input.CopyTo(Stream.Null);
        }
        ReadOnlySpan<byte> image = data.AsSpan(0, length);
        // The decompressor ends quietly when its input stops early: the trailer covers the last member's data.
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(tail);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(4));
        if (received < 18 || size > length || Crc32.HashToUInt32(image[^(int)size..]) != crc)
            throw new InvalidDataException("The gzip stream is incomplete or corrupt: " + localFile);
        return Checked(length == data.Length ? data : image.ToArray());
    }

    private byte[] Checked(byte[] image)
    {
        if (image.Length > limit || received > limit && plain != null)
            throw new InvalidDataException($"the image has {Math.Max(image.Length, received)} bytes, more than the limit of {limit} bytes");
        if (expectedSize > 0 && image.Length != expectedSize)
            throw new InvalidDataException($"the image has {image.Length} bytes, not the {expectedSize} of hot_files.json");
        return image;
    }

    private InvalidDataException TooLarge() => new($"The gzip stream expands to more than the limit of {limit} bytes: {localFile}");
}

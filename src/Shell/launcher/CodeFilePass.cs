using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;
using Engine.Networking;

namespace Shell;

/// <summary>
/// One pass over a code file as it downloads: every piece the download handler writes to the file
/// also goes to the MD5 and to the image (through the gzip decompressor when the manifest says
/// <c>zip</c>), on the transfer's own thread, so the file is never read back and no piece waits for
/// another thread. The image follows the rules of a code file read from disk: at most the
/// launcher's bound, exactly the manifest's size when it gives one, and a gzip stream must end with
/// the trailer of the data it gave.
/// </summary>
internal sealed class CodeFilePass : IBodyObserver, IDisposable
{
    private const int TrailerLength = 8;

    // The pass is fed on the transfer's thread; a stop may end it from the main thread meanwhile.
    private readonly object gate = new();
    private readonly IncrementalHash md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private readonly string localFile;
    private readonly long limit;
    private readonly long expectedSize;
    private readonly ArrayBufferWriter<byte>? plain;
    private readonly byte[] tail = new byte[TrailerLength];
    private readonly byte[] probe = new byte[1];
    private readonly TaskCompletionSource<byte[]> image = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private PieceStream? pieces;
    private GZipStream? gzip;
    private byte[]? data;
    private int length;
    private long received;
    private Exception? failure;
    private bool ended;

    /// <param name="localFile">where the file is installed, for the reasons of a failure</param>
    public CodeFilePass(string localFile, bool zip, long maxBytes, long expectedSize)
    {
        this.localFile = localFile;
        limit = Math.Min(maxBytes, Array.MaxLength);
        this.expectedSize = expectedSize;
        if (!zip) plain = new ArrayBufferWriter<byte>();
    }

    /// <summary>The image, once the body has ended; a failure says why the file cannot be used.</summary>
    public Task<byte[]> Image => image.Task;

    /// <summary>The MD5 of the bytes received, as 32 lowercase hexadecimal digits; call once the body has ended.</summary>
    public string Md5()
    {
        lock (gate) return Convert.ToHexStringLower(md5.GetCurrentHash());
    }

    public ValueTask ReceiveAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        lock (gate)
        {
            if (ended) return ValueTask.CompletedTask;
            md5.AppendData(bytes.Span);
            KeepTail(bytes.Span);
            received += bytes.Length;
            if (plain != null)
            {
                if (received <= limit) plain.Write(bytes.Span);
            }
            else if (failure == null)
            {
                // A decompressor that failed stops; the file and the MD5 go on.
                try
                {
                    Inflate(bytes);
                }
                catch (Exception e)
                {
                    failure = e;
                }
            }
        }
        return ValueTask.CompletedTask;
    }

    public void End(bool complete)
    {
        lock (gate)
        {
            if (ended) return;
            ended = true;
            gzip?.Dispose();
            if (!complete)
            {
                image.TrySetException(new IOException("the download did not complete"));
                return;
            }
            try
            {
                image.TrySetResult(plain != null ? Checked(plain.WrittenSpan.ToArray()) : Finished());
            }
            catch (Exception e)
            {
                image.TrySetException(e);
            }
        }
    }

    public void Dispose()
    {
        End(false);
        lock (gate) md5.Dispose();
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

    /// <summary>Decompresses everything this piece of the body makes.</summary>
    private void Inflate(ReadOnlyMemory<byte> bytes)
    {
        if (data == null)
        {
            // Made with the first piece, so a download refused before its body costs nothing.
            pieces = new PieceStream();
            gzip = new GZipStream(pieces, CompressionMode.Decompress);
            // Sized from the manifest, an image fills one buffer in place.
            data = expectedSize > 0 && expectedSize <= limit ? GC.AllocateUninitializedArray<byte>((int)expectedSize) : new byte[64 * 1024];
        }
        pieces!.Next = bytes;
        while (true)
        {
            if (length == data.Length)
            {
                // Full: one more byte says whether the image goes on past the size it was given.
                if (gzip!.Read(probe) == 0) break;
                if (length >= limit) throw TooLarge();
                Array.Resize(ref data, (int)Math.Clamp((long)data.Length * 2, 4096, limit));
                data[length++] = probe[0];
            }
            // 0: the piece is used up (or the stream has ended); the next piece goes on from here.
            int read = gzip!.Read(data, length, data.Length - length);
            if (read == 0) break;
            length += read;
        }
    }

    private byte[] Finished()
    {
        if (failure != null) throw failure;
        byte[] data = this.data ?? [];
        ReadOnlySpan<byte> made = data.AsSpan(0, length);
        // The decompressor ends quietly when its input stops early: the trailer covers the last member's data.
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(tail);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(4));
        if (received < 18 || size > length || Crc32.HashToUInt32(made[^(int)size..]) != crc)
            throw new InvalidDataException("The gzip stream is incomplete or corrupt: " + localFile);
        return Checked(length == data.Length ? data : made.ToArray());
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

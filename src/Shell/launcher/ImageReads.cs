using Engine;

namespace Shell;

/// <summary>
/// Reads verified code files into their images on the thread pool, so that decompressing one file
/// overlaps fetching the next and the frame loop never waits for it. Results go into the images'
/// dictionaries in the order the reads were started, which keeps the manifest order.
/// </summary>
internal sealed class ImageReads
{
    private readonly List<(OrderedDictionary<string, byte[]> Images, string File, Task<byte[]> Read)> reads = new();
    private readonly Dictionary<string, Task<byte[]>> byPath = new(StringComparer.Ordinal);

    public bool AllDone => reads.TrueForAll(r => r.Read.IsCompleted);

    /// <summary>A read of this local file that has not finished: the file must not change until it has.</summary>
    public Task? Unfinished(string localFile) =>
        byPath.TryGetValue(localFile, out Task<byte[]>? read) && !read.IsCompleted ? read : null;

    /// <summary>
    /// Starts reading a file: gzip-decompressed when <paramref name="zip"/>, else as it is. An image
    /// longer than <paramref name="maxBytes"/>, or not of <paramref name="expectedSize"/> bytes when
    /// that is above 0, fails the read.
    /// </summary>
    public void Start(OrderedDictionary<string, byte[]> images, string file, string localFile, bool zip, long maxBytes, long expectedSize) =>
        Adopt(images, file, localFile, Read(localFile, zip, maxBytes, expectedSize));

    /// <summary>Reads an installed file's image in the background, by the rules of <see cref="Start"/>.</summary>
    public static Task<byte[]> Read(string localFile, bool zip, long maxBytes, long expectedSize) => MainThread.RunInBackground(() =>
    {
        byte[] image = zip
            ? Utility.UnZipFile(localFile, maxBytes) ?? throw new FileNotFoundException("the file is gone", localFile)
            : ReadPlain(localFile, maxBytes);
        if (expectedSize > 0 && image.Length != expectedSize)
            throw new InvalidDataException($"the image has {image.Length} bytes, not the {expectedSize} of hot_files.json");
        return image;
    });

    /// <summary>Takes an image already on its way (read ahead, or made while downloading) as the next in order.</summary>
    public void Adopt(OrderedDictionary<string, byte[]> images, string file, string localFile, Task<byte[]> read)
    {
        // The entry takes its place now; its image arrives when the read is collected.
        images[file] = Array.Empty<byte>();
        reads.Add((images, file, read));
        byPath[localFile] = read;
    }

    private static byte[] ReadPlain(string localFile, long limit)
    {
        long length = new FileInfo(localFile).Length;
        if (length > limit) throw new InvalidDataException($"the image has {length} bytes, more than the limit of {limit} bytes");
        return File.ReadAllBytes(localFile);
    }

    /// <summary>Puts every image in place once all reads are done; the first failure's reason, or null.</summary>
    public string? Collect()
    {
        foreach (var (images, file, read) in reads)
        {
            if (read.IsFaulted)
            {
                Exception error = read.Exception!.InnerException ?? read.Exception;
                return $"{file} cannot be read: {error.Message}";
            }
            images[file] = read.Result;
        }
        return null;
    }
}

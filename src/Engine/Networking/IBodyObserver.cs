namespace Engine.Networking;

/// <summary>
/// Sees a file download's body as it is written, on the transfer's background thread, so that work
/// on the same bytes (a digest, a decompression) needs no second pass over the file.
/// </summary>
public interface IBodyObserver
{
    /// <summary>The bytes just written to the file; they are reused after the returned task ends.</summary>
    ValueTask ReceiveAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel);

    /// <summary>
    /// The body has ended: whole when <paramref name="complete"/>, cut short or refused (an error
    /// status) otherwise. A transfer that fails before any answer arrives never calls it, so the
    /// owner ends the observer itself once the request is done.
    /// </summary>
    void End(bool complete);
}

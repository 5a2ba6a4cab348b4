namespace Engine.Networking;

/// <summary>A request body sent as the given bytes, with a content type (default "application/octet-stream").</summary>
public sealed class UploadHandlerRaw
{
    public UploadHandlerRaw(byte[]? data)
    {
        this.data = data ?? Array.Empty<byte>();
    }

    public byte[] data { get; }

    /// <summary>The "Content-Type" sent with the body; a "Content-Type" request header takes precedence.</summary>
    public string? contentType { get; set; }
}

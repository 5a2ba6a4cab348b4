namespace Engine.Testing;

/// <summary>One request a <see cref="LoopbackFileServer"/> received; <see cref="Headers"/> ignore case.</summary>
public sealed record LoopbackRequest(
    string Method,
    string Path,
    string PathAndQuery,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body);

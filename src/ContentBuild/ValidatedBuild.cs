namespace ContentBuild;

/// <summary>Build input that has passed every check: full paths, file names and the signing key text.</summary>
internal sealed class ValidatedBuild
{
    public required string OutputPath { get; init; }
    public required string ResourceVer { get; init; }
    public required bool Zip { get; init; }
    public required IReadOnlyList<CodeFile> Dlls { get; init; }
    public required IReadOnlyList<CodeFile> Aots { get; init; }
    public required string CatalogPath { get; init; }

    /// <summary>Files of the catalog folder, relative with '/' separators, in ordinal order.</summary>
    public required IReadOnlyList<string> CatalogFiles { get; init; }

    public required IReadOnlyList<ChannelOptions> Channels { get; init; }
    public required IReadOnlyList<string> DebugUsers { get; init; }
    public required string? SigningKeyPem { get; init; }

    /// <summary>Build number of the manifest, null for one more than the manifest in the output folder.</summary>
    public required long? BuildNumber { get; init; }
}

/// <summary>A code or metadata file: where it is read from and its name on the server.</summary>
internal sealed record CodeFile(string SourcePath, string Name);

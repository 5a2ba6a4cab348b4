namespace Shell;

/// <summary>
/// Bounds on what the launcher takes from the resource server, so that no answer can exhaust memory
/// or disk. Past a bound the step fails with a reason naming the bound.
/// </summary>
public sealed class LauncherLimits
{
    public const long MiB = 1024 * 1024;

    /// <summary>Largest text the launcher fetches (debug users, configuration, hashes, manifest, signatures).</summary>
    public long MaxTextBytes { get; set; } = 4 * MiB;

    /// <summary>Largest total of the catalog archive's extracted files, and of the archive itself.</summary>
    public long MaxCatalogBytes { get; set; } = 256 * MiB;

    /// <summary>Largest number of entries in the catalog archive.</summary>
    public int MaxCatalogEntries { get; set; } = 10_000;

    /// <summary>Largest size of one extracted catalog file (catalog.json or a scene file).</summary>
    public long MaxCatalogFileBytes { get; set; } = 64 * MiB;

    /// <summary>Largest ratio of an entry's extracted size to its compressed size, for entries over 1 MiB.</summary>
    public int MaxCompressionRatio { get; set; } = 200;

    /// <summary>Largest code or metadata image, after decompression, and largest code file downloaded.</summary>
    public long MaxCodeImageBytes { get; set; } = 64 * MiB;

    /// <summary>Seconds a launcher transfer may go without receiving a byte before it fails.</summary>
    public double StallSeconds { get; set; } = 30;
}

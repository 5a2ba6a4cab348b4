namespace Shell;

/// <summary>
/// What is installed in the catalog folder: the MD5 of the archive it was extracted from and the
/// archive's entries with their sizes. Kept as "down/catalog_installed.json" and written only after
/// the extracted catalog is in place, so a catalog without a matching record is installed again.
/// </summary>
public sealed class CatalogRecord
{
    public const string FileName = "catalog_installed.json";

    /// <summary>MD5 of the installed archive, 32 lowercase hexadecimal digits.</summary>
    public string hash = "";

    /// <summary>Every file the archive holds, by its path relative to the catalog folder ('/' separators).</summary>
    public List<CatalogFileEntry> files = new();
}

/// <summary>One extracted catalog file and its size in bytes.</summary>
public sealed class CatalogFileEntry
{
    public string name = "";

    public long size;
}

/*
 * Composes paths by plain concatenation on constants shared with the launcher. Base is the folder
 * of one resource version, with code, AOT, manifest and signature paths below it; channel configs
 * sit one level higher, beside the version folders.
 */
using Shell;

namespace ContentBuild;

/// <summary>Paths of the resource tree below the output folder, with '/' separators, as the launcher requests them.</summary>
internal static class TreeLayout
{
    /// <summary>
    /// Without its leading slash the root stays relative: "/a/b" becomes "a/b", which can be joined
    /// below an output folder.
    /// </summary>
    public static readonly string Root = Consts.ResRootPath.TrimStart('/');

    public const string DebugUsers = "debug_users.txt";
    public const string CatalogZip = "catalog.zip";
    public const string CatalogHash = "catalog_hash.txt";
    public const string CatalogHashSignature = CatalogSignature.FileName;
    public const string CatalogJson = "catalog.json";

    public static string Base(string resourceVer) => Root + "/" + Consts.BuildVer + "/" + resourceVer;

    /// <summary>
    /// Takes no resource version, so a channel's config keeps its path when the version changes.
    /// </summary>
    public static string ChannelConfig(string channel) => Root + "/" + Consts.BuildVer + "/" + ChannelConfigName(channel);

    public static string ChannelConfigName(string channel) => "update_config_" + channel + ".json";

    public static string Code(string resourceVer, string file) => Base(resourceVer) + "/HotUpdate/Codes/" + file;

    public static string Aot(string resourceVer, string file) => Base(resourceVer) + "/HotUpdate/AOTs/" + file;

    public static string Manifest(string resourceVer) => Base(resourceVer) + "/HotUpdate/" + ManifestSignature.ManifestFileName;

    public static string Signature(string resourceVer) => Base(resourceVer) + "/HotUpdate/" + ManifestSignature.SignatureFileName;
}

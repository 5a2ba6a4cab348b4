using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Shell;

namespace ContentBuild;

/// <summary>
/// Checks a build's input completely before anything is written, collecting every problem so that
/// one run tells the user all there is to fix.
/// </summary>
internal static class BuildValidator
{
    public static ValidatedBuild Validate(ContentBuildOptions options)
    {
        var problems = new List<string>();

        string outputPath = "";
        if (string.IsNullOrWhiteSpace(options.OutputPath))
        {
            problems.Add("No output folder given (--out).");
        }
        else
        {
            outputPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(options.OutputPath));
            if (File.Exists(outputPath)) problems.Add("The output path " + outputPath + " is a file; give a folder.");
            else if (Path.GetDirectoryName(outputPath) == null) problems.Add("The output folder cannot be a file system root; give a folder below it.");
        }

        if (!PlainFileName.IsValid(options.ResourceVer))
        {
            problems.Add("The resource version \"" + options.ResourceVer + "\" must be a single folder name (for example 0).");
        }

        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        List<CodeFile> dlls = CheckCodeFiles(options.Dlls, "code assembly", names, problems);
        List<CodeFile> aots = CheckCodeFiles(options.Aots, "metadata image", names, problems);

        (string catalogPath, List<string> catalogFiles) = CheckCatalog(options.CatalogPath, problems);
        CheckChannels(options.Channels, problems);
        List<string> debugUsers = CheckDebugUsers(options.DebugUsers, problems);
        string? keyPem = CheckSigningKey(options.SigningKeyPath, problems);
        if (options.BuildNumber is < 1) problems.Add("The build number must be 1 or more, not " + options.BuildNumber + ".");

        if (problems.Count > 0) throw new ContentBuildException(string.Join(Environment.NewLine, problems));

        return new ValidatedBuild
        {
            OutputPath = outputPath,
            ResourceVer = options.ResourceVer,
            Zip = options.Zip,
            Dlls = dlls,
            Aots = aots,
            CatalogPath = catalogPath,
            CatalogFiles = catalogFiles,
            Channels = options.Channels,
            DebugUsers = debugUsers,
            SigningKeyPem = keyPem,
            BuildNumber = options.BuildNumber,
        };
    }

    // Both lists share one local folder on the device, so a name may be used once across them.
    // Names are compared ignoring case because the tree may be served from a case-insensitive disk.
    private static List<CodeFile> CheckCodeFiles(List<string> paths, string kind, HashSet<string> names, List<string> problems)
    {
        var files = new List<CodeFile>();
        foreach (string path in paths)
        {
            string fullPath = Path.GetFullPath(path);
            string name = Path.GetFileName(fullPath);
            if (!File.Exists(fullPath))
            {
                problems.Add("The " + kind + " " + fullPath + " does not exist.");
            }
            else if (!PlainFileName.IsValid(name))
            {
                problems.Add("The " + kind + " " + fullPath + " has a name that cannot be used as a server file name.");
            }
            else if (!names.Add(name))
            {
                problems.Add("The file name " + name + " is used twice across the code assemblies and metadata images; names must be unique.");
            }
            else
            {
                files.Add(new CodeFile(fullPath, name));
            }
        }
        return files;
    }

    private static (string Path, List<string> Files) CheckCatalog(string? catalogPath, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(catalogPath))
        {
            problems.Add("No catalog folder given (--catalog); it must hold " + TreeLayout.CatalogJson + ".");
            return ("", new List<string>());
        }
        string fullPath = Path.GetFullPath(catalogPath);
        if (!Directory.Exists(fullPath))
        {
            problems.Add("The catalog folder " + fullPath + " does not exist.");
            return (fullPath, new List<string>());
        }
        string catalogJson = Path.Combine(fullPath, TreeLayout.CatalogJson);
        if (!File.Exists(catalogJson))
        {
            problems.Add("The catalog folder " + fullPath + " holds no " + TreeLayout.CatalogJson + ".");
        }
        else if (!IsJsonObject(catalogJson, out string? error))
        {
            problems.Add("The catalog " + catalogJson + " is not a JSON object: " + error);
        }
        List<string> files = Directory.EnumerateFiles(fullPath, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(fullPath, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        return (fullPath, files);
    }

    private static bool IsJsonObject(string path, out string? error)
    {
        try
        {
            error = null;
            if (JsonUtility.Parse(File.ReadAllText(path)) is JsonObject) return true;
            error = "the text holds another kind of JSON value";
            return false;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static void CheckChannels(List<ChannelOptions> channels, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (ChannelOptions channel in channels)
        {
            string name = channel.Name ?? "";
            if (!PlainFileName.IsValid(TreeLayout.ChannelConfigName(name)))
            {
                problems.Add("The channel name \"" + name + "\" cannot be part of a file name.");
            }
            else if (!seen.Add(name))
            {
                problems.Add("The channel \"" + name + "\" is given twice.");
            }
            CheckChannelPath(name, "release_path", channel.ReleasePath, problems);
            CheckChannelPath(name, "debug_path", channel.DebugPath, problems);
        }
    }

    private static void CheckChannelPath(string channel, string key, string? path, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        bool absolute = Uri.TryCreate(path, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!absolute || path != path.Trim())
        {
            problems.Add("The " + key + " of channel \"" + channel + "\" must be an absolute http(s) URL or empty, not \"" + path + "\".");
        }
        else if (path.EndsWith('/'))
        {
            problems.Add("The " + key + " of channel \"" + channel + "\" must not end with '/': " + path);
        }
    }

    // The launcher splits the list at ',' and line feeds and trims each piece, so an id may hold
    // neither, and a blank id would make every device without an id a debug user.
    private static List<string> CheckDebugUsers(List<string> users, List<string> problems)
    {
        var ids = new List<string>();
        foreach (string user in users)
        {
            string id = (user ?? "").Trim();
            if (id.Length == 0 || id.IndexOfAny(new[] { ',', '\n', '\r' }) >= 0)
            {
                problems.Add("The debug user id \"" + user + "\" must be non-blank and hold no ',' or line break.");
            }
            else
            {
                ids.Add(id);
            }
        }
        return ids;
    }

    private static string? CheckSigningKey(string? keyPath, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(keyPath)) return null;
        string fullPath = Path.GetFullPath(keyPath);
        if (!File.Exists(fullPath))
        {
            problems.Add("The signing key " + fullPath + " does not exist.");
            return null;
        }
        string pem = File.ReadAllText(fullPath);
        try
        {
            ManifestSignature.CheckPrivateKey(pem);
            return pem;
        }
        catch (ArgumentException e)
        {
            problems.Add("The signing key " + fullPath + " cannot sign: " + e.Message);
            return null;
        }
    }
}

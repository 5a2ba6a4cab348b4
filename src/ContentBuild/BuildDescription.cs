using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentBuild;

/// <summary>
/// The build description file (JSON). Keys are those below; an unknown key is an error so that a
/// misspelt key is not silently ignored. Relative paths are taken from the file's own folder.
/// </summary>
internal sealed class BuildDescription
{
    public string? @out;
    public string? resource_ver;
    public bool? zip;
    public List<string>? dlls;
    public List<string>? aots;
    public string? catalog;
    public List<ChannelDescription>? channels;
    public List<string>? debug_users;
    public string? sign_key;
    public string? project;
    public long? build;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the file into options; a missing or malformed file raises <see cref="ContentBuildException"/>.</summary>
    public static ContentBuildOptions Load(string path)
    {
        string fullPath = Path.GetFullPath(path);
        if (!File.Exists(fullPath)) throw new ContentBuildException("The build description " + fullPath + " does not exist.");
        BuildDescription description;
        try
        {
            description = JsonSerializer.Deserialize<BuildDescription>(File.ReadAllText(fullPath), Options)
                ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentBuildException("The build description " + fullPath + " is not valid: " + e.Message, e);
        }
        return description.ToOptions(Path.GetDirectoryName(fullPath)!);
    }

    private ContentBuildOptions ToOptions(string folder)
    {
        string? Resolve(string? path) => string.IsNullOrWhiteSpace(path) ? path : Path.GetFullPath(path, folder);

        var options = new ContentBuildOptions
        {
            OutputPath = Resolve(@out) ?? "",
            CatalogPath = Resolve(catalog),
            SigningKeyPath = Resolve(sign_key),
            ProjectPath = Resolve(project),
            Dlls = (dlls ?? new()).Select(p => Resolve(p) ?? "").ToList(),
            Aots = (aots ?? new()).Select(p => Resolve(p) ?? "").ToList(),
            DebugUsers = debug_users ?? new(),
            Channels = (channels ?? new()).Select(c => c.ToOptions()).ToList(),
        };
        if (resource_ver != null) options.ResourceVer = resource_ver;
        if (zip != null) options.Zip = zip.Value;
        if (build != null) options.BuildNumber = build.Value;
        return options;
    }
}

/// <summary>One entry of the description's "channels" list.</summary>
internal sealed class ChannelDescription
{
    public string? name;
    public string? release_path;
    public string? debug_path;
    public bool config_chanel;

    public ChannelOptions ToOptions() => new()
    {
        Name = name ?? "",
        ReleasePath = release_path,
        DebugPath = debug_path,
        ConfigChanel = config_chanel,
    };
}

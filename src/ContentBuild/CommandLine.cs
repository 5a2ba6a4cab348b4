namespace ContentBuild;

/// <summary>Reads the command line into a command; a malformed command line raises <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    public const string Help = """
        ContentBuild: turns a game build into the resource tree the launcher reads from a static HTTP server.

        Usage:
          ContentBuild [build] [--description FILE] [options]
          ContentBuild keygen --private FILE --public FILE [--force]
          ContentBuild --help

        Build options (each overrides the description file; a list option given here replaces the file's list):
          --description FILE   build description in JSON (format below)
          --out DIR            output folder; the tree is written under DIR/Emberholm/app_res_aa
          --resource-ver VER   last folder of the resource base DIR/Emberholm/app_res_aa/4.4/VER (default 0)
          --zip true|false     serve code files as gzip streams (default true)
          --project PATH       game project (folder or .csproj) to build with the .NET SDK; its assembly
                               replaces the listed --dll of the same name, or comes first
          --configuration CFG  configuration the project is built in (default Debug)
          --no-build           do not build the project: its assembly (or the --dll of that name) is used
                               as it is, and refused when older than the project's sources
          --dll FILE           game code assembly, in load order (repeat for more)
          --aot FILE           supplementary metadata image, in order (repeat for more)
          --catalog DIR        content catalog folder; must hold catalog.json; zipped with relative paths
          --channel CHANNEL    channel configuration, CHANNEL = NAME[,release_path=URL][,debug_path=URL][,config_chanel=true|false]
                               (repeat for more; an empty path means the launcher's default base)
          --debug-user ID      device id for debug_users.txt (repeat for more)
          --sign-key FILE      PEM file of an ECDSA P-256 private key; signs hot_files.json into hot_files.json.sig
                               and catalog_hash.txt into catalog_hash.txt.sig
          --build N            build number written into hot_files.json (default: one more than the manifest
                               already in the output folder, 1 for a new folder)

        Build description file (relative paths are taken from the file's folder; unknown keys are errors):
          {
            "out": "out/resources",
            "resource_ver": "0",
            "zip": true,
            "dlls": [ "bin/TownwrightAssembly.dll" ],
            "aots": [ "aot/mscorlib.dll" ],
            "catalog": "Content",
            "channels": [ { "name": "official", "release_path": "", "debug_path": "", "config_chanel": false } ],
            "debug_users": [ "device-id-1" ],
            "sign_key": "keys/manifest.private.pem",
            "build": 12
          }

        Written below DIR/Emberholm/app_res_aa:
          debug_users.txt, 4.4/update_config_<channel>.json,
          4.4/VER/catalog.zip, 4.4/VER/catalog_hash.txt (+ catalog_hash.txt.sig),
          4.4/VER/HotUpdate/hot_files.json (+ hot_files.json.sig), 4.4/VER/HotUpdate/Codes/<file>, 4.4/VER/HotUpdate/AOTs/<file>

        keygen writes a new key pair: the private key (PKCS#8 PEM, for --sign-key) and the public key
        (SubjectPublicKeyInfo PEM, for the program that checks the manifest). It refuses to replace
        existing files unless --force is given.

        Exit codes: 0 success, 1 build refused or failed (nothing written), 2 bad command line.
        """;

    public static Command Parse(string[] args)
    {
        if (args.Length > 0 && (args[0] is "-h" or "--help" or "help") || args.Contains("--help") || args.Contains("-h"))
        {
            return new HelpCommand();
        }
        if (args.Length > 0 && args[0] == "keygen") return ParseKeyGen(args[1..]);
        return ParseBuild(args.Length > 0 && args[0] == "build" ? args[1..] : args);
    }

    private static BuildCommand ParseBuild(string[] args)
    {
        var values = new Dictionary<string, List<string>>();
        bool noBuild = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--no-build")
            {
                noBuild = true;
                continue;
            }
            if (!BuildOptionNames.Contains(name)) throw new UsageException("Unknown option " + name + ".");
            if (i + 1 >= args.Length) throw new UsageException("The option " + name + " needs a value.");
            if (!values.TryGetValue(name, out List<string>? list)) values[name] = list = new List<string>();
            list.Add(args[++i]);
        }

        string? Single(string name)
        {
            if (!values.TryGetValue(name, out List<string>? list)) return null;
            if (list.Count > 1) throw new UsageException("The option " + name + " may be given once.");
            return list[0];
        }

        string? description = Single("--description");
        ContentBuildOptions options = description != null ? BuildDescription.Load(description) : new ContentBuildOptions();
        if (Single("--out") is { } output) options.OutputPath = output;
        if (Single("--resource-ver") is { } resourceVer) options.ResourceVer = resourceVer;
        if (Single("--zip") is { } zip) options.Zip = ParseBool("--zip", zip);
        if (Single("--catalog") is { } catalog) options.CatalogPath = catalog;
        if (Single("--sign-key") is { } key) options.SigningKeyPath = key;
        if (Single("--build") is { } number) options.BuildNumber = ParseBuild("--build", number);
        if (Single("--project") is { } project) options.ProjectPath = project;
        if (Single("--configuration") is { } configuration) options.Configuration = configuration;
        if (noBuild)
        {
            if (options.ProjectPath == null) throw new UsageException("--no-build needs a game project (--project PATH).");
            options.BuildProject = false;
        }
        if (values.TryGetValue("--dll", out List<string>? dlls)) options.Dlls = dlls;
        if (values.TryGetValue("--aot", out List<string>? aots)) options.Aots = aots;
        if (values.TryGetValue("--debug-user", out List<string>? users)) options.DebugUsers = users;
        if (values.TryGetValue("--channel", out List<string>? channels)) options.Channels = channels.Select(ParseChannel).ToList();
        return new BuildCommand(options);
    }

    private static readonly HashSet<string> BuildOptionNames = new()
    {
        "--description", "--out", "--resource-ver", "--zip", "--dll", "--aot", "--catalog", "--channel", "--debug-user", "--sign-key", "--build",
        "--project", "--configuration",
    };

    /// <summary>NAME[,release_path=URL][,debug_path=URL][,config_chanel=true|false]</summary>
    private static ChannelOptions ParseChannel(string text)
    {
        string[] parts = text.Split(',');
        var channel = new ChannelOptions { Name = parts[0] };
        foreach (string part in parts[1..])
        {
            int equals = part.IndexOf('=');
            string key = equals < 0 ? part : part[..equals];
            string value = equals < 0 ? "" : part[(equals + 1)..];
            switch (key)
            {
                case "release_path": channel.ReleasePath = value; break;
                case "debug_path": channel.DebugPath = value; break;
                case "config_chanel": channel.ConfigChanel = ParseBool("config_chanel", value); break;
                default: throw new UsageException("Unknown key \"" + key + "\" in --channel " + text + "; use release_path, debug_path or config_chanel.");
            }
        }
        return channel;
    }

    private static long ParseBuild(string name, string value) =>
        long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long number) && number >= 1
            ? number
            : throw new UsageException(name + " must be a whole number of 1 or more, not \"" + value + "\".");

    private static bool ParseBool(string name, string value) => value.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new UsageException(name + " must be true or false, not \"" + value + "\"."),
    };

    private static KeyGenCommand ParseKeyGen(string[] args)
    {
        string? privatePath = null, publicPath = null;
        bool force = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--force": force = true; break;
                case "--private" when i + 1 < args.Length: privatePath = args[++i]; break;
                case "--public" when i + 1 < args.Length: publicPath = args[++i]; break;
                default: throw new UsageException("Unknown or incomplete keygen option " + args[i] + ".");
            }
        }
        if (privatePath == null || publicPath == null) throw new UsageException("keygen needs --private FILE and --public FILE.");
        return new KeyGenCommand(privatePath, publicPath, force);
    }
}

internal abstract record Command;

internal sealed record HelpCommand : Command;

internal sealed record BuildCommand(ContentBuildOptions Options) : Command;

internal sealed record KeyGenCommand(string PrivateKeyPath, string PublicKeyPath, bool Force) : Command;

/// <summary>A command line that cannot be read; its message says which part.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }
}

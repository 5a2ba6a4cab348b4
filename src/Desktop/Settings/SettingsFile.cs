/*
 * Turns the text of one JSON settings file into changes on a DesktopSettings that the caller owns.
 * ApplyTo reads and parses the file, then looks up each key in one of three static tables, one for
 * the top level and one each for the nested "limits" and "sdk" objects. The table entry receives
 * the target object and a Reader, which checks the kind of the JSON value and words the error with
 * the file and key. Failures to read, parse or recognise something surface as SettingsException,
 * and keys take effect one by one in the order they are enumerated.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop.Settings;

/// <summary>
/// Applies a JSON settings file over the settings so far. Every key is optional; an unknown key or a
/// value of the wrong kind is an error, so a typo does not pass silently. Relative paths are taken
/// from the file's folder.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The setter side of a table entry: it gets the whole settings object, because a top-level key
    /// may replace a property or, as "ads" and "pay" do, hand an existing sub-object to its own
    /// reader.
    /// </summary>
    private delegate void Apply(DesktopSettings settings, Reader value);

    /// <summary>
    /// Keys match exactly, case included. JSON null clears "resource_url", "pay_server_url",
    /// "manifest_public_key" and "watch_project", while "data_dir" needs a string. Lists replace
    /// the earlier list instead of adding to it. "pack_size_mb" accepts both ends of its range: 0
    /// and 1048576 pass, 1048577 throws. "limits" and "sdk" are absent here because ApplyTo handles
    /// them before it consults this table.
    /// </summary>
    private static readonly Dictionary<string, Apply> TopKeys = new()
    {
        ["resource_url"] = (s, v) => s.ResourceUrl = v.OptionalUrl(),
        ["data_dir"] = (s, v) => s.DataDir = SettingValues.Folder(v.Source, v.String(), v.Folder),
        ["pay_server_url"] = (s, v) => s.PayServerUrl = v.OptionalUrl(),
        ["manifest_public_key"] = (s, v) => s.ManifestPublicKeyPem = v.IsNull ? null : SettingValues.PublicKeyPem(v.Source, v.String(), v.Folder),
        ["watch_project"] = (s, v) => s.WatchProject = v.IsNull ? null : SettingValues.Folder(v.Source, v.String(), v.Folder),
        ["answers"] = (s, v) => s.Answers = AnswerSettings.Parse(v.Node, v.Source),
        ["inspector"] = (s, v) => s.Inspector = v.Bool(),
        ["secret_names"] = (s, v) => s.SecretNames = v.StringList(),
        ["social"] = (s, v) => s.Social = SocialSettings.Parse(v.Node, v.Source),
        ["ads"] = (s, v) => AdSettingsReader.ApplyTo(s.Ads, v.Node, v.Source),
        ["redirect_hosts"] = (s, v) => s.RedirectHosts = v.StringList(),
        ["pack_size_mb"] = (s, v) => s.PackSizeMiB = v.Int() is int size and >= 0 and <= 1024 * 1024
            ? size
            : throw new SettingsException(v.Source + " must be a whole number of MiB from 0 to 1048576"),
        ["pay"] = (s, v) => PaySettings.Apply(s.Pay, v.Node, v.Source, v.Folder),
    };

    /// <summary>
    /// Values are read as long, so the two int limits are capped before the cast: 3000000000
    /// becomes 2147483647 instead of wrapping to a negative number.
    /// </summary>
    private static readonly Dictionary<string, Action<Shell.LauncherLimits, Reader>> LimitKeys = new()
    {
        ["max_text_bytes"] = (l, v) => l.MaxTextBytes = v.Positive(),
        ["max_catalog_bytes"] = (l, v) => l.MaxCatalogBytes = v.Positive(),
        ["max_catalog_entries"] = (l, v) => l.MaxCatalogEntries = (int)Math.Min(int.MaxValue, v.Positive()),
        ["max_catalog_file_bytes"] = (l, v) => l.MaxCatalogFileBytes = v.Positive(),
        ["max_compression_ratio"] = (l, v) => l.MaxCompressionRatio = (int)Math.Min(int.MaxValue, v.Positive()),
        ["max_code_image_bytes"] = (l, v) => l.MaxCodeImageBytes = v.Positive(),
        ["stall_seconds"] = (l, v) => l.StallSeconds = v.PositiveSeconds(),
    };

    /// <summary>
    /// A key left out keeps the value SdkIdentity already has; for "device_id" that means the
    /// machine's id is still worked out on first use. Strings are stored as written, without
    /// trimming or an empty check. Lists and maps replace the earlier ones whole, and "safe_rect"
    /// is the entry that accepts null.
    /// </summary>
    private static readonly Dictionary<string, Action<SdkIdentity, Reader>> SdkKeys = new()
    {
        ["device_id"] = (s, v) => s.DeviceId = v.String(),
        ["channel"] = (s, v) => s.Channel = v.String(),
        ["app_name"] = (s, v) => s.AppName = v.String(),
        ["package_name"] = (s, v) => s.PackageName = v.String(),
        ["version_name"] = (s, v) => s.VersionName = v.String(),
        ["appid"] = (s, v) => s.AppId = v.String(),
        ["appkey"] = (s, v) => s.AppKey = v.String(),
        ["prjid"] = (s, v) => s.PrjId = v.String(),
        ["lsn"] = (s, v) => s.Lsn = v.String(),
        ["clsn"] = (s, v) => s.CLsn = v.String(),
        ["uuid"] = (s, v) => s.Uuid = v.String(),
        ["imsi"] = (s, v) => s.Imsi = v.String(),
        ["imei"] = (s, v) => s.Imei = v.String(),
        ["oaid"] = (s, v) => s.Oaid = v.String(),
        ["net_state"] = (s, v) => s.NetState = v.Int(),
        ["audit_switch"] = (s, v) => s.AuditSwitch = v.Bool(),
        ["is_harmony_os"] = (s, v) => s.IsHarmonyOs = v.Bool(),
        ["buy_channel"] = (s, v) => s.BuyChannel = v.String(),
        ["buy_user_id"] = (s, v) => s.BuyUserId = v.String(),
        ["pzid"] = (s, v) => s.Pzid = v.String(),
        ["opengl_version"] = (s, v) => s.OpenGLVersion = v.String(),
        ["city"] = (s, v) => s.City = v.String(),
        ["ip"] = (s, v) => s.Ip = v.String(),
        ["auth_state"] = (s, v) => s.AuthState = v.Int(),
        ["redeem_enable"] = (s, v) => s.RedeemEnable = v.Bool(),
        ["has_cutout"] = (s, v) => s.HasCutout = v.Bool(),
        ["safe_rect"] = (s, v) => s.SafeRect = SafeRectSetting.Parse(v.Node, v.Source),
        ["permissions_granted"] = (s, v) => s.PermissionsGranted = v.Bool(),
        ["modules"] = (s, v) => s.Modules = v.StringList(),
        ["custom_switches"] = (s, v) => s.CustomSwitches = v.StringMap(),
        ["config_values"] = (s, v) => s.ConfigValues = v.StringMap(),
        ["zoltra_values"] = (s, v) => s.ZoltraValues = v.StringMap(),
        ["host_urls"] = (s, v) => s.HostUrls = v.StringMap(),
    };

    /// <summary>
    /// Changes the settings in place with no rollback: when a later key throws, the earlier ones
    /// stay applied, so a caller that catches the exception should drop the object.
    /// </summary>
    public static void ApplyTo(DesktopSettings settings, string path)
    {
        // Made absolute first, since both the error messages and the base folder for relative
        // paths come from it.
        string fullPath = Path.GetFullPath(path);
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"the settings file {fullPath} cannot be read: {e.Message}");
        }

        JsonNode? root;
        try
        {
            root = JsonUtility.Parse(text);
        }
        catch (JsonException e)
        {
            throw new SettingsException($"the settings file {fullPath} is not valid JSON: {e.Message}");
        }
        // A null root fails this test too, as do an array and a bare value.
        if (root is not JsonObject top) throw new SettingsException($"the settings file {fullPath} must hold a JSON object");

        // Not null here: the path is absolute and a file was just read from it, so it has a parent
        // folder.
        string folder = Path.GetDirectoryName(fullPath)!;
        foreach (var (key, node) in top)
        {
            var value = new Reader($"{fullPath}: \"{key}\"", node, folder);
            if (key == "limits")
            {
                // Null is refused here, while an empty object passes and changes nothing.
                if (node is not JsonObject limits) throw new SettingsException(value.Source + " must be a JSON object");
                foreach (var (limitKey, limitNode) in limits)
                {
                    if (!LimitKeys.TryGetValue(limitKey, out var applyLimit)) throw Unknown(fullPath, "limits." + limitKey);
                    // The dotted name, such as "limits.stall_seconds", lets a message point at the
                    // nested key.
                    applyLimit(settings.Limits, new Reader($"{fullPath}: \"limits.{limitKey}\"", limitNode, folder));
                }
            }
            else if (key == "sdk")
            {
                if (node is not JsonObject sdk) throw new SettingsException(value.Source + " must be a JSON object");
                foreach (var (sdkKey, sdkNode) in sdk)
                {
                    if (!SdkKeys.TryGetValue(sdkKey, out var applySdk)) throw Unknown(fullPath, "sdk." + sdkKey);
                    applySdk(settings.Sdk, new Reader($"{fullPath}: \"sdk.{sdkKey}\"", sdkNode, folder));
                }
            }
            else if (TopKeys.TryGetValue(key, out Apply? apply))
            {
                apply(settings, value);
            }
            else
            {
                throw Unknown(fullPath, key);
            }
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that control ends at the
    /// call.
    /// </summary>
    private static SettingsException Unknown(string path, string key) =>
        new($"the settings file {path} has the unknown key \"{key}\"; the keys are listed in the program's README");

    /// <summary>One value of the file, read as the kind its key needs.</summary>
    private sealed class Reader(string source, JsonNode? node, string folder)
    {
        public string Source { get; } = source;

        public string Folder { get; } = folder;

        /// <summary>
        /// A JSON null inside an object or array arrives as a C# null node, so this is true for an
        /// explicit null; an absent key never gets a Reader.
        /// </summary>
        public bool IsNull => node == null;

        public JsonNode? Node => node;

        public string String() => Scalar<string>("a string");

        public int Int() => Scalar<int>("a whole number");

        public bool Bool() => Scalar<bool>("true or false");

        /// <summary>
        /// Zero and negative numbers get the same message as a value of the wrong kind.
        /// </summary>
        public long Positive()
        {
            long value = Scalar<long>("a whole number greater than 0");
            return value > 0 ? value : throw Wrong("a whole number greater than 0");
        }

        /// <summary>
        /// Fractions such as 0.5 are allowed. The finite check matters because infinity would pass
        /// the comparison with 0.
        /// </summary>
        public double PositiveSeconds()
        {
            double value = Scalar<double>("a number of seconds greater than 0");
            return value > 0 && double.IsFinite(value) ? value : throw Wrong("a number of seconds greater than 0");
        }

        /// <summary>
        /// Null means "no URL" and skips the check; an empty string is still an error, as it is no
        /// absolute URL.
        /// </summary>
        public string? OptionalUrl() => node == null ? null : SettingValues.HttpUrl(Source, String());

        /// <summary>
        /// Each item gets a Reader with the list's own Source, so a null or non-string item fails
        /// with the key's name but not its position. An empty array gives an empty list.
        /// </summary>
        public List<string> StringList()
        {
            if (node is not JsonArray array) throw Wrong("an array of strings");
            return array.Select(item => new Reader(Source, item, Folder).String()).ToList();
        }

        public Dictionary<string, string> StringMap()
        {
            if (node is not JsonObject map) throw Wrong("an object of strings");
            return map.ToDictionary(pair => pair.Key, pair => new Reader(Source, pair.Value, Folder).String());
        }

        /// <summary>
        /// Objects, arrays and null are not JsonValue and fall through to the error, as does a
        /// value that cannot be had as T, such as 1.5 for an int.
        /// </summary>
        private T Scalar<T>(string kind)
        {
            if (node is JsonValue value && value.TryGetValue(out T? result) && result != null) return result;
            throw Wrong(kind);
        }

        private SettingsException Wrong(string kind) => new($"{Source} must be {kind}");
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Shell;

/// <summary>
/// The launcher's build constants and resource URLs. The host sets <see cref="ServerUrl"/> before the
/// boot; the boot replaces <see cref="ResUrlBase"/> once with the channel's chosen path.
/// </summary>
public static class Consts
{
    public const string BuildVer = "4.4";
    public const string ResourceVer = "0";
    public const string Platform = "Android";

    /// <summary>Path of the resource root below the server's base URL.</summary>
    public const string ResRootPath = "/Emberholm/app_res_aa";

    /// <summary>Resource-server base URL used until the host sets another one.</summary>
    public const string DefaultServerUrl = "http://127.0.0.1";

    private static string serverUrl = DefaultServerUrl;
    private static string? resUrlBase;

    static Consts()
    {
        Engine.ProcessState.OnReset(() =>
        {
            serverUrl = DefaultServerUrl;
            resUrlBase = null;
            UpdateConfigJson = null;
            IsConfigForChanel = false;
        });
    }

    /// <summary>
    /// Scheme and host (and optional path) of the resource server, set by the host. Trailing '/'
    /// characters are dropped so that <see cref="ResUrlRoot"/> never holds "//".
    /// </summary>
    public static string ServerUrl
    {
        get => serverUrl;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            serverUrl = value.TrimEnd('/');
        }
    }

    /// <summary>Root of everything on the resource server.</summary>
    public static string ResUrlRoot => serverUrl + ResRootPath;

    /// <summary>
    /// Base URL of the catalog and hot-code files. Until it is assigned (or after null is assigned) it
    /// follows <see cref="ResUrlRoot"/> + "/4.4/0", so a host may set <see cref="ServerUrl"/> at any time before the boot.
    /// </summary>
    [AllowNull]
    public static string ResUrlBase
    {
        get => resUrlBase ?? ResUrlRoot + "/" + BuildVer + "/" + ResourceVer;
        set => resUrlBase = value;
    }

    /// <summary>Platform content folder, offered to the game code.</summary>
    public static string ResUrl => ResUrlBase + "/" + Platform;

    /// <summary>The channel configuration text as received by the boot (null until then, or on failure).</summary>
    public static string? UpdateConfigJson { get; set; }

    /// <summary>The channel configuration's config_chanel flag, copied by the boot.</summary>
    public static bool IsConfigForChanel;
}

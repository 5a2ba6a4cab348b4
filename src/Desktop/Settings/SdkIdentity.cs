namespace Desktop.Settings;

/// <summary>
/// What the desktop SDK answers for the Java SDK's identity and environment getters. The defaults
/// describe a plain desktop: connected, not under review, no HarmonyOS, no optional modules.
/// </summary>
public sealed class SdkIdentity
{
    /// <summary>The channel the sample resource tree has a configuration for.</summary>
    public const string DefaultChannel = "desktop";

    private string? deviceId;

    /// <summary>The machine's own id unless set; worked out when first asked (its hash waits for the crypto library's start).</summary>
    public string DeviceId
    {
        get => deviceId ??= DefaultDeviceId.ForThisMachine();
        set => deviceId = value;
    }

    public string Channel { get; set; } = DefaultChannel;
    public string AppName { get; set; } = "Townwright";
    public string PackageName { get; set; } = "com.kestrel.townwright";
    public string VersionName { get; set; } = "1.0.0";
    public string AppId { get; set; } = "desktop-appid";
    public string AppKey { get; set; } = "desktop-appkey";
    public string PrjId { get; set; } = "desktop-prjid";
    public string Lsn { get; set; } = "";
    public string CLsn { get; set; } = "";
    public string Uuid { get; set; } = "";
    public string Imsi { get; set; } = "";
    public string Imei { get; set; } = "";
    public string Oaid { get; set; } = "";

    /// <summary>Network state as the SDK reports it; 1 is connected.</summary>
    public int NetState { get; set; } = 1;

    public bool AuditSwitch { get; set; }
    public bool IsHarmonyOs { get; set; }
    public string BuyChannel { get; set; } = "";
    public string BuyUserId { get; set; } = "";
    public string Pzid { get; set; } = "";
    public string OpenGLVersion { get; set; } = "3.3";
    public string City { get; set; } = "";
    public string Ip { get; set; } = "127.0.0.1";

    /// <summary>Real-name verification state; 0 is not verified.</summary>
    public int AuthState { get; set; }

    public bool RedeemEnable { get; set; } = true;

    /// <summary>Whether the screen reports a display cutout.</summary>
    public bool HasCutout { get; set; }

    /// <summary>The safe rectangle getScreenSafeRect reports, in window pixels; null for the whole window.</summary>
    public SafeRectSetting? SafeRect { get; set; }

    /// <summary>Whether every permission the game asks about counts as granted.</summary>
    public bool PermissionsGranted { get; set; } = true;

    /// <summary>Names of the optional SDK modules that are present (login and share providers and the like).</summary>
    public List<string> Modules { get; set; } = new();

    public Dictionary<string, string> CustomSwitches { get; set; } = new();
    public Dictionary<string, string> ConfigValues { get; set; } = new();
    public Dictionary<string, string> ZoltraValues { get; set; } = new();

    /// <summary>Base URLs by host key; the pay server's URL, when set, answers the key "p".</summary>
    public Dictionary<string, string> HostUrls { get; set; } = new();
}

using System.Text.Json.Serialization;

namespace Shell;

/// <summary>A channel's configuration, file "update_config_" + channel + ".json" on the resource server.</summary>
public class HotUpdateConfig
{
    /// <summary>Absolute base URL of the resources for ordinary devices, without a trailing '/'.</summary>
    public string? release_path;

    /// <summary>Absolute base URL of the resources for debug-user devices, without a trailing '/'.</summary>
    public string? debug_path;

    /// <summary>A flag for the game code, copied to <see cref="Consts.IsConfigForChanel"/>.</summary>
    public bool config_chanel;

    [JsonIgnore]
    public string? release_url => release_path;

    [JsonIgnore]
    public string? debug_url => debug_path;

    /// <summary>Replaces each path that is null, empty or white space with the current <see cref="Consts.ResUrlBase"/>.</summary>
    public void Reject()
    {
        if (string.IsNullOrWhiteSpace(release_path)) release_path = Consts.ResUrlBase;
        if (string.IsNullOrWhiteSpace(debug_path)) debug_path = Consts.ResUrlBase;
    }
}

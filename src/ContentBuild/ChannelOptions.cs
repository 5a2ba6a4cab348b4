namespace ContentBuild;

/// <summary>One channel's configuration, written as ROOT/4.4/update_config_&lt;Name&gt;.json.</summary>
public sealed class ChannelOptions
{
    /// <summary>The SDK's channel name; may be empty.</summary>
    public string Name { get; set; } = "";

    /// <summary>Absolute base URL for ordinary devices; empty means the launcher's default base.</summary>
    public string? ReleasePath { get; set; }

    /// <summary>Absolute base URL for debug-user devices; empty means the launcher's default base.</summary>
    public string? DebugPath { get; set; }

    public bool ConfigChanel { get; set; }
}

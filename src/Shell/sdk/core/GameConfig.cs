namespace Ro;

/// <summary>The game's part of the SDK's configuration text, for the game to decode.</summary>
public class GameConfig
{
    public string? zoltra_ad_flag;
    public string? config;
    public string? cash;
    public string? late_config;
    public string? level_config;
}

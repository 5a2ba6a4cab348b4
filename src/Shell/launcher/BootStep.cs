namespace Shell;

/// <summary>Where the boot is, in the order it runs.</summary>
public enum BootStep
{
    NotStarted,
    DebugList,
    Configuration,
    Catalog,
    Code,
    LoadingCode,
    OpeningScene,
    SceneRunning,
    Failed,
}

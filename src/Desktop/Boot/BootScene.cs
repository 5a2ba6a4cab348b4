using Engine;
using Shell;

namespace Desktop.Boot;

/// <summary>
/// The boot scene, built in code: the loading view, the launcher, and the on-screen log console.
/// The console's object is kept across scene loads, so the launcher's lines stay readable over the
/// game's first scene.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const string ObjectName = "Loading";
    public const string ViewObjectName = "LoadingView";
    public const string ConsoleObjectName = "Console";

    /// <summary>Builds the boot scene before the first frame, which starts its components.</summary>
    public static AsyncOperation Load() => SceneManager.LoadFirstScene(Name, _ =>
    {
        new GameObject(ViewObjectName).AddComponent<LoadingView>();
        var console = new GameObject(ConsoleObjectName);
        console.AddComponent<ConsoleToScreen>();
        EngineObject.DontDestroyOnLoad(console);
        new GameObject(ObjectName).AddComponent<Loading>();
    });
}

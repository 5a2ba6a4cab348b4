using Engine;
using Shell;

namespace Desktop.Boot;

/// <summary>The boot scene, built in code: one engine object with the launcher and the on-screen log console.</summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const string ObjectName = "Loading";

    /// <summary>Asks for the boot scene; it is built at the end of the current frame.</summary>
    public static AsyncOperation Load() => SceneManager.LoadScene(Name, _ =>
    {
        var loading = new GameObject(ObjectName);
        loading.AddComponent<ConsoleToScreen>();
        loading.AddComponent<Loading>();
    });
}

using Engine;

namespace Desktop.Watch;

/// <summary>
/// Over the game, kept across scene loads: once the watch has a new build, a line at the top of
/// the window says so and that F5 restarts on it.
/// </summary>
public sealed class NewBuildBanner : MonoBehaviour
{
    public const string ObjectName = "NewBuildBanner";
    public const string Text = "A new build is ready: press F5 to restart";

    private static readonly GUIStyle Style = new()
    {
        fontSize = 22,
        alignment = TextAnchor.MiddleCenter,
        normal = new GUIStyleState { textColor = new Color(1f, 0.85f, 0.2f) },
    };

    public WatchLink? Link { get; set; }

    /// <summary>Puts the banner on an object of its own that survives scene loads.</summary>
    public static NewBuildBanner Create(WatchLink link)
    {
        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        NewBuildBanner banner = holder.AddComponent<NewBuildBanner>();
        banner.Link = link;
        return banner;
    }

    protected override void OnGUI()
    {
        if (Link is not { ReadyBuild: > 0 }) return;
        GUI.matrix = Matrix4x4.identity;
        GUI.Label(new Rect(0, Screen.height - 40, Screen.width, 36), Text, Style);
    }
}

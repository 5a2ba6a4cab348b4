using Engine;
using Ro;

namespace MyGame;

/// <summary>The root of the first game scene: its start shows that the launcher handed control to the game.</summary>
public class GameRoot : MonoBehaviour
{
    public string gameName = "MyGame";

    /// <summary>Frames run since the scene opened.</summary>
    public int framesRun;

    protected override void Start()
    {
        CoreManager? core = CoreManager.Instance;
        Debug.Log($"{gameName} is running: device {core?.GetAndroidId() ?? ""}, channel {core?.GetChannel() ?? ""}");
    }

    protected override void Update() => framesRun++;
}

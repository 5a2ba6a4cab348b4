using Engine;
using Ro;

namespace Townwright;

/// <summary>
/// The root of the first game scene. It comes from the downloaded assembly, so its start proves
/// that the launcher handed control to the game.
/// </summary>
public class GameRoot : MonoBehaviour
{
    /// <summary>The game's name, shown in the scene and the log.</summary>
    public string gameName = "Townwright";

    /// <summary>Frames run since the scene opened.</summary>
    public int framesRun;

    protected override void Start()
    {
        CoreManager? core = CoreManager.Instance;
        string deviceId = core?.GetAndroidId() ?? "";
        string channel = core?.GetChannel() ?? "";
        Debug.Log($"{gameName} is running: device {deviceId}, channel {channel}");
    }

    protected override void Update() => framesRun++;
}

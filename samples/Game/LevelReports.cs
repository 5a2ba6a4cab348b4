using Engine;
using Ro;

namespace Townwright;

/// <summary>
/// Reports the sample's one level to analytics: its start and a custom event when the scene opens,
/// its finish after <see cref="levelSeconds"/> seconds of play.
/// </summary>
public class LevelReports : MonoBehaviour
{
    public string level = "1";

    public float levelSeconds = 5f;

    /// <summary>Whether the finish has been reported.</summary>
    public bool finished;

    private float played;

    protected override void Start()
    {
        TjManager? tj = TjManager.Instance;
        tj?.StartLevel(level);
        tj?.TJCustomEvent("scene_open", new Dictionary<string, string> { ["scene"] = "Init", ["level"] = level });
    }

    protected override void Update()
    {
        if (finished) return;
        played += Time.deltaTime;
        if (played < levelSeconds) return;
        finished = true;
        TjManager.Instance?.FinishLevel(level, "100");
    }
}

using Engine;

namespace Shell;

/// <summary>
/// Mirrors the engine log on the screen: while enabled it keeps the last 50 lines of every log
/// message (long lines cut into pieces of 120 characters) and draws them as one label in the
/// top-left corner of a virtual 1200 x 800 surface stretched over the screen.
/// </summary>
public class ConsoleToScreen : MonoBehaviour
{
    private const int maxLines = 50;
    private const int maxLineLength = 120;
    private const float SurfaceWidth = 1200f;
    private const float SurfaceHeight = 800f;
    private const int MinFontSize = 10;

    private string _logStr = "";
    private readonly List<string> _lines = new();

    /// <summary>Requested font size of the label; below 10 draws at 10.</summary>
    public int fontSize = 15;

    protected override void OnEnable() => Application.logMessageReceived += Log;

    protected override void OnDisable() => Application.logMessageReceived -= Log;

    /// <summary>Appends a log message; the stack trace and level are not shown.</summary>
    public void Log(string logString, string stackTrace, LogType type)
    {
        foreach (string line in (logString ?? "").Split('\n'))
        {
            if (line.Length <= maxLineLength)
            {
                _lines.Add(line);
                continue;
            }
            for (int start = 0; start < line.Length; start += maxLineLength)
                _lines.Add(line.Substring(start, Math.Min(maxLineLength, line.Length - start)));
        }
        if (_lines.Count > maxLines) _lines.RemoveRange(0, _lines.Count - maxLines);
        _logStr = string.Join("\n", _lines);
    }

    protected override void OnGUI()
    {
        GUI.matrix = Matrix4x4.Scale(new Vector3(Screen.width / SurfaceWidth, Screen.height / SurfaceHeight, 1f));
        var style = new GUIStyle { fontSize = Math.Max(MinFontSize, fontSize) };
        GUI.Label(new Rect(10, 10, 800, 370), _logStr, style);
    }
}

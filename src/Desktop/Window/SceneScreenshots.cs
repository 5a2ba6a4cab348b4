using Engine;
using Shell;
using static Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Screenshots for tests and documentation (the hidden option --screenshot-after-scene FILE):
/// FILE a few frames after the first game scene runs, and then, a few frames after each release of
/// the left mouse button, FILE with ".click1", ".click2"... before its extension.
/// </summary>
public sealed class SceneScreenshots(string path) : IFrameObserver
{
    private const int FramesToSettle = 10;

    private int sceneFrames;
    private int clicks;
    private int clickCountdown = -1;

    /// <summary>Saves what is due; never ends the loop.</summary>
    public bool AfterFrame(in DrawnFrame frame)
    {
        if (BootProgress.Step != BootStep.SceneRunning) return false;
        sceneFrames++;
        if (sceneFrames == FramesToSettle) Save(path);
        if (sceneFrames <= FramesToSettle) return false;
        if (frame.LeftButtonReleased) clickCountdown = FramesToSettle;
        if (clickCountdown > 0 && --clickCountdown == 0) Save(ClickPath(path, ++clicks));
        return false;
    }

    public static string ClickPath(string path, int click) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.click{click}{Path.GetExtension(path)}");

    private static void Save(string file)
    {
        // What was drawn is still in the drawing library's batch until it is flushed.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = LoadImageFromScreen();
        bool saved = ExportImage(shot, file);
        UnloadImage(shot);
        if (saved) Debug.Log("Screenshot saved: " + file);
        else Debug.LogWarning("The screenshot could not be saved to " + file + "; check that its folder exists and can be written.");
    }
}

using Engine;
using Shell;
using static Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Screenshots for tests and documentation (the hidden option --screenshot-after-scene FILE):
/// FILE a few frames after the first game scene runs, and then, a few frames after each release of
/// the left mouse button, FILE with ".click1", ".click2"... before its extension.
/// </summary>
public sealed class SceneScreenshots(string path)
{
    private const int FramesToSettle = 10;

    private int sceneFrames;
    private int clicks;
    private int clickCountdown = -1;

    /// <summary>Called after the frame is drawn, before it is shown: saves what is due.</summary>
    public void FrameDrawn(bool leftButtonReleased)
    {
        if (BootProgress.Step != BootStep.SceneRunning) return;
        sceneFrames++;
        if (sceneFrames == FramesToSettle) Save(path);
        if (sceneFrames <= FramesToSettle) return;
        if (leftButtonReleased) clickCountdown = FramesToSettle;
        if (clickCountdown > 0 && --clickCountdown == 0) Save(ClickPath(path, ++clicks));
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

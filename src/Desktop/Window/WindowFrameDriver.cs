using System.Diagnostics;
using Desktop.Boot;
using Desktop.JavaSdk.Overlays;
using Desktop.Window.Fonts;
using Engine;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Debug = Engine.Debug;

namespace Desktop.Window;

/// <summary>
/// Runs the frame loop in a resizable native window titled after the game, at the display's rate:
/// each frame reports the window size and the mouse to the engine, runs the engine's frame with the
/// time the last one took, and draws the interface. Closing the window ends the loop. Only create it
/// after <see cref="DisplayCheck.HasDisplay"/> said yes: without a display the drawing library ends
/// the process.
/// </summary>
public sealed class WindowFrameDriver : IFrameDriver
{
    private const int InitialWidth = 1280;
    private const int InitialHeight = 720;
    private const int FallbackRate = 60;

    private readonly SdkOverlays overlays;
    private readonly SceneScreenshots? screenshots;
    private readonly FrameStats? stats;

    public WindowFrameDriver(SdkOverlays overlays, string? screenshotPath = null, int? frameStats = null)
    {
        MainThread.Claim();
        this.overlays = overlays;
        overlays.Interactive = true;
        if (screenshotPath != null) screenshots = new SceneScreenshots(screenshotPath);
        if (frameStats is int frames) stats = new FrameStats(frames);
    }

    /// <summary>True when the loop ended because the window was closed.</summary>
    public bool WindowClosed { get; private set; }

    /// <summary>True when the loop ended because the frame-time measurement finished.</summary>
    public bool MeasurementDone => stats?.Done ?? false;

    public void Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(InitialWidth, InitialHeight, Application.productName);
        if (!IsWindowReady())
        {
            Debug.LogError("The window could not be opened (see the drawing library's warnings above); run with --headless instead.");
            CloseWindow();
            return;
        }
        // Escape belongs to the game; only closing the window ends the program.
        SetExitKey(KeyboardKey.Null);
        int rate = GetMonitorRefreshRate(GetCurrentMonitor());
        SetTargetFPS(rate > 0 ? rate : FallbackRate);

        using WindowFont font = WindowFont.Load();
        using var textures = new TextureCache();
        using var texts = new TextCache();
        var renderer = new UIRenderer(font, textures, texts);
        var clock = Stopwatch.StartNew();
        long frameStart = Stopwatch.GetTimestamp();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (WindowShouldClose())
                {
                    WindowClosed = true;
                    return;
                }
                long previousStart = frameStart;
                frameStart = Stopwatch.GetTimestamp();

                int width = GetScreenWidth(), height = GetScreenHeight();
                // A minimised window reports no size; the engine keeps the last one.
                if (width > 0 && height > 0) Screen.SetSize(width, height);
                System.Numerics.Vector2 mouse = GetMousePosition();
                bool overlaysTookMouse = OverlayInput.Handle(overlays, GetScreenWidth(), GetScreenHeight(), new Vector2(mouse.X, mouse.Y),
                    IsMouseButtonReleased(MouseButton.Left), TypedText(), IsKeyPressed(KeyboardKey.Backspace));
                if (overlaysTookMouse) UIInput.SetMouse(-1, -1, false);
                else UIInput.SetMouse(mouse.X, mouse.Y, IsMouseButtonDown(MouseButton.Left));
                FrameLoop.Step(GetFrameTime());
                WindowAudio.Apply();

                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(overlays.Items);
                screenshots?.FrameDrawn(IsMouseButtonReleased(MouseButton.Left));
                long workEnd = Stopwatch.GetTimestamp();
                EndDrawing();

                stats?.AfterFrame(workEnd - frameStart, frameStart - previousStart);
                if (stats is { Done: true }) return;
                if (!afterFrame(clock.Elapsed)) return;
            }
        }
        finally
        {
            texts.Dispose();
            textures.Dispose();
            font.Dispose();
            CloseWindow();
        }
    }

    private static string TypedText()
    {
        string typed = "";
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) typed += char.ConvertFromUtf32(c);
        return typed;
    }
}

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
/// time the last one took, draws the interface and the SDK's overlays, and shows the frame to the
/// observers before it goes to the display; the frame after one that applied a scene load is not
/// held back to the rate. Closing the window ends the loop; so does F5 when the
/// watch mode runs the program (it restarts it). Only create it after
/// <see cref="DisplayCheck.HasDisplay"/> said yes: without a display the drawing library ends the
/// process.
/// </summary>
public sealed class WindowFrameDriver(SdkOverlays overlays, IReadOnlyList<IFrameObserver> observers, bool restartOnF5 = false, bool uncapped = false) : IFrameDriver
{
    private const int InitialWidth = 1280;
    private const int InitialHeight = 720;
    private const int FallbackRate = 60;

    public StopReason Run(Func<TimeSpan, bool> afterFrame, CancellationToken stop)
    {
        // Someone can click now, so the SDK's dialogs wait for a click instead of answering themselves.
        overlays.Interactive = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(InitialWidth, InitialHeight, Application.productName);
        if (!IsWindowReady())
        {
            CloseWindow();
            return StopReason.WindowFailed;
        }
        // Escape belongs to the game; only closing the window ends the program.
        SetExitKey(KeyboardKey.Null);
        // From now on a player answers the SDK's overlays (closes ads, presses their buttons).
        overlays.Interactive = true;
        int rate = GetMonitorRefreshRate(GetCurrentMonitor());
        if (rate <= 0) rate = FallbackRate;
        SetTargetFPS(uncapped ? 0 : rate);
        // A capped frame waits for background work that ends within it until the room for drawing
        // (a boot's waits then do not cost a frame each); an uncapped one does not wait at all.
        var budget = new CarryOnBudget(uncapped ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / rate));

        using WindowFont font = WindowFont.Load();
        using var textures = new TextureCache();
        using var texts = new TextCache();
        var renderer = new UIRenderer(font, textures, texts);
        var clock = Stopwatch.StartNew();
        long frameStart = Stopwatch.GetTimestamp();
        long waitedTicks = 0;
        Func<bool> waitForNews = () =>
        {
            TimeSpan left = budget.Left(Stopwatch.GetElapsedTime(frameStart));
            if (left <= TimeSpan.Zero) return false;
            long before = Stopwatch.GetTimestamp();
            bool news = MainThread.WaitForNews(left);
            waitedTicks += Stopwatch.GetTimestamp() - before;
            return news;
        };
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (WindowShouldClose()) return StopReason.WindowClosed;
                if (restartOnF5 && IsKeyPressed(KeyboardKey.F5)) return StopReason.RestartAsked;
                long previousStart = frameStart;
                frameStart = Stopwatch.GetTimestamp();
                waitedTicks = 0;

                int width = GetScreenWidth(), height = GetScreenHeight();
                // A minimised window reports no size; the engine keeps the last one.
                if (width > 0 && height > 0) Screen.SetSize(width, height);
                System.Numerics.Vector2 mouse = GetMousePosition();
                bool overlaysTookMouse = OverlayInput.Handle(overlays, GetScreenWidth(), GetScreenHeight(), new Vector2(mouse.X, mouse.Y),
                    IsMouseButtonReleased(MouseButton.Left), TypedText(), IsKeyPressed(KeyboardKey.Backspace));
                if (overlaysTookMouse) UIInput.SetMouse(-1, -1, false);
                // A press counts as down for the frame that sees it, even when the button came up again
                // before this frame (a quick click while frames are slow), so no click is lost.
                else UIInput.SetMouse(mouse.X, mouse.Y, IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left));
                FrameLoop.Step(GetFrameTime(), waitForNews);
                WindowAudio.Apply();

                long drawingStart = Stopwatch.GetTimestamp();
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Black);
                renderer.Draw(overlays.Items);
                long beforeFlush = Stopwatch.GetTimestamp();
                // The frame's draw calls go out now rather than in EndDrawing, so that the frame's work
                // can be told from the wait for the display that follows.
                Rlgl.DrawRenderBatchActive();
                long flushed = Stopwatch.GetTimestamp();
                budget.Drawn(Stopwatch.GetElapsedTime(drawingStart, flushed));
                var drawn = new DrawnFrame(beforeFlush - frameStart - waitedTicks, flushed - frameStart - waitedTicks, frameStart - previousStart,
                    IsMouseButtonReleased(MouseButton.Left));
                bool observed = false;
                foreach (IFrameObserver observer in observers) observed |= observer.AfterFrame(drawn);
                if (FrameLoop.LastFrameLoadedScene && !uncapped)
                {
                    // A new scene starts its own schedule: its first frame follows at once.
                    SetTargetFPS(0);
                    EndDrawing();
                    SetTargetFPS(rate);
                }
                else EndDrawing();

                if (observed) return StopReason.MeasurementDone;
                if (!afterFrame(clock.Elapsed)) return StopReason.ConditionMet;
            }
            return StopReason.Signal;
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

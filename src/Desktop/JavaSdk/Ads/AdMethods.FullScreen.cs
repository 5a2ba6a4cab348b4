/*
 * Runs the ads that cover the whole window, each as a modal overlay redrawn by a tick that
 * schedules itself again every frame until the show has ended. Videos and interstitials start
 * after the shared start check has passed, while a splash does its own checks and reports its
 * stages under its own handler. Both finish through End, which succeeds once per show, so an ad
 * closed by the game reports no result.
 */
using Desktop.JavaSdk.Overlays;
using Engine;

namespace Desktop.JavaSdk.Ads;

/// <summary>Ads that cover the window: videos and interstitials with their countdown, and the splash ad.</summary>
public sealed partial class AdMethods
{
    private void ShowVideo(AdPosition p)
    {
        AdShow show = Begin(p, new SdkOverlay(OverlayKind, Title(p)) { Modal = true, Area = Window(), Background = AdBackground });
        show.Main.Button("Visit", () => Send("AdClicked", p.Name)).Button("Close", () => EndVideo(show));
        TickVideo(show);
    }

    private void TickVideo(AdShow show)
    {
        // Stops the loop once a button or the game has ended the show.
        if (show.Ended) return;
        float left = show.Remaining(Time.unscaledTime);
        bool rewarded = show.Position.Kind == AdKind.RewardedVideo;
        show.Main.Area = Window();
        // Rounding up means 0.2 s left reads as 1 s, and the closing text appears only when the
        // time is really over.
        show.Main.Body = left > 0
            ? (rewarded ? $"Reward in {Math.Ceiling(left)} s" : $"Ends in {Math.Ceiling(left)} s")
            : (rewarded ? "Reward earned: close the ad" : "Close the ad");
        // In the window the finished ad waits for the player's click; headless nobody can click,
        // so it closes itself. A position that never reports stays open.
        if (left <= 0 && !overlays.Interactive && show.Position.Outcome != AdOutcome.Never)
        {
            EndVideo(show);
            return;
        }
        scheduler.AfterFrames(1, () => TickVideo(show));
    }

    /// <summary>The player closed the video (or, headless, its time ran out): the result goes to the facade.</summary>
    private void EndVideo(AdShow show)
    {
        if (!End(show)) return;
        AdPosition p = show.Position;
        if (p.Outcome == AdOutcome.Never) return;
        bool finished = show.Remaining(Time.unscaledTime) <= 0;
        // Only a rewarded video fails when closed early, with reward 0; an interstitial closed
        // early still succeeds, as "closed".
        if (p.Kind == AdKind.RewardedVideo && !finished) SendResult(p, AdResultText.Failure, 0, "closed before the reward");
        else SendResult(p, AdResultText.Success, p.RewardStage, finished ? "finished" : "closed");
    }

    private void OpenSplash(AdPosition p)
    {
        if (shows.ContainsKey(p.Name)) return;
        Send(Splash, "Loading");
        if (p.Outcome == AdOutcome.Never) return;
        if (SplashFailure(p) is string why)
        {
            Send(Splash, "OpenFail#" + why);
            // A position that is merely not ready keeps its waiting time; reloading here would
            // push it back on every attempt.
            if (p.Outcome == AdOutcome.Fail) Reload(p);
            return;
        }
        Send(Splash, "OpenSuccess");
        Send(Splash, "Show");
        AdShow show = Begin(p, new SdkOverlay(OverlayKind, Title(p)) { Modal = true, Area = Window(), Background = AdBackground });
        show.Main.Button("Skip", () => EndSplash(show, "skipped"));
        TickSplash(show);
    }

    /// <summary>Why the splash cannot open now, or null when it opens.</summary>
    private string? SplashFailure(AdPosition p) => p.Outcome == AdOutcome.Fail ? "no fill" : IsReady(p) ? null : "not ready";

    private void TickSplash(AdShow show)
    {
        if (show.Ended) return;
        float left = show.Remaining(Time.unscaledTime);
        show.Main.Area = Window();
        show.Main.Body = $"The game starts in {Math.Ceiling(left)} s";
        // Unlike a video, a splash ends by itself in the window too.
        if (left <= 0)
        {
            EndSplash(show, "finished");
            return;
        }
        scheduler.AfterFrames(1, () => TickSplash(show));
    }

    private void EndSplash(AdShow show, string how)
    {
        if (End(show)) Send(Splash, "2#" + how);
    }
}

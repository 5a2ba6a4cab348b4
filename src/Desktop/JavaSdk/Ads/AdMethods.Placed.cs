using Desktop.JavaSdk.Overlays;
using Engine;

namespace Desktop.JavaSdk.Ads;

/// <summary>Ads placed on part of the window: the banner strip, native boxes and message ads.</summary>
public sealed partial class AdMethods
{
    private void ShowBanner(AdPosition p)
    {
        AdShow show = Begin(p, new SdkOverlay(OverlayKind, Title(p)) { Modal = false, Area = BannerStrip(), Background = AdBackground, Body = $"eCPM {p.Ecpm}" });
        show.Main.Button("Visit", () => Send("AdClicked", p.Name));
        TickBanner(show);
    }

    private void TickBanner(AdShow show)
    {
        if (show.Ended) return;
        show.Main.Area = BannerStrip();
        scheduler.AfterFrames(1, () => TickBanner(show));
    }

    private void OpenPlaced(string method, object?[] args)
    {
        string name = Name(args[0]);
        if (answers.TryAsk(method, args, () => PlacedOffer(name))) return;
        Rect pixels = Placed(args);
        AdPosition? p = Find(name);
        if (p == null)
        {
            Debug.LogWarning($"Desktop SDK: no ad position \"{name}\" in the settings; the native ad is not shown. The positions are listed in the settings' \"ads\".");
            Send([UnknownResult(name)]);
            return;
        }
        // A box that shows already moves to the new rectangle (the game placed it again, say after a resize).
        if (PlacedBox(p) is AdShow shown)
        {
            shown.Main.Area = pixels;
            return;
        }
        if (!StartsNow(p)) return;
        ShowBox(p, pixels);
    }

    /// <summary>The box a positioned ad shows now, or null.</summary>
    private AdShow? PlacedBox(AdPosition p) =>
        shows.TryGetValue(p.Name, out AdShow? shown) && shown.Position.Kind != AdKind.Banner && !shown.Main.Modal && shown.Main.Area != null ? shown : null;

    /// <summary>A native ad: a box at the pixels given (or a centred panel), closed only by the game.</summary>
    private void ShowBox(AdPosition p, Rect? pixels)
    {
        // A native box is often small: the price goes in the title, so the button does not cover it.
        AdShow show = Begin(p, new SdkOverlay(OverlayKind, $"{Title(p)} · eCPM {p.Ecpm}") { Modal = false, Area = pixels, Background = AdBackground });
        show.Main.Button("Visit", () => Send("AdClicked", p.Name));
    }

    private void ShowMessage(string method, object?[] args)
    {
        string name = Name(args[0]);
        string? json = args[1] as string;
        if (answers.TryAsk(method, args, () => MessageOffer(name, json))) return;
        AdPosition p = Find(name) ?? AdResultText.Unknown(name);
        MessageAdRects? rects = MessageAdRects.Read(json);
        if (rects == null)
        {
            Debug.LogWarning($"Desktop SDK: the message ad \"{name}\" came with rectangles that cannot be read, so it is not shown: {json}");
            Send([MessageResult(p, AdResultText.Failure, 0, "bad rectangles")]);
            return;
        }
        if (!MessageReady(p))
        {
            Send([MessageResult(p, AdResultText.NotReady, 0, "not ready")]);
            return;
        }
        if (p.Outcome == AdOutcome.Fail)
        {
            Send([MessageResult(p, AdResultText.Failure, 0, "no fill")]);
            Reload(p);
            return;
        }
        AdShow show = Begin(p, new SdkOverlay(OverlayKind, Title(p)) { Modal = false, Area = rects.Show, Background = AdBackground, Body = $"eCPM {p.Ecpm}" });
        foreach (Rect click in rects.Clicks)
        {
            var area = new SdkOverlay(ClickOverlayKind, "") { Modal = false, Area = click, Background = ClickBackground };
            area.Button("Click", () =>
            {
                Send("AdClicked", p.Name);
                if (p.Outcome != AdOutcome.Never) Send([MessageResult(p, AdResultText.Success, p.RewardStage, "clicked")]);
            });
            show.Overlays.Add(overlays.Show(area));
        }
        if (!overlays.Interactive && p.Outcome == AdOutcome.Finish)
        {
            scheduler.AfterSeconds(p.Seconds, () =>
            {
                if (End(show)) Send([MessageResult(p, AdResultText.Success, p.RewardStage, "shown")]);
            });
        }
    }

    /// <summary>Whether a message ad may show: its position is listed and ready (one that never reports shows regardless).</summary>
    private bool MessageReady(AdPosition p) => settings.Positions.ContainsKey(p.Name) && (IsReady(p) || p.Outcome == AdOutcome.Never);
}

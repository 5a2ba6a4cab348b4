using Desktop.JavaSdk.Overlays;
using Engine;

namespace Desktop.JavaSdk.Core;

/// <summary>
/// The core SDK's pages, web views and dialogs as panels over the game (the page's name or URL and a
/// close button), and its toasts as small panels that close themselves.
/// </summary>
public sealed class CorePages(SdkOverlays overlays, SdkScheduler scheduler)
{
    public const string PageKind = "page";
    public const string ToastKind = "toast";
    public const string CloseLabel = "Close";

    /// <summary>How long a toast stays, in seconds of game time.</summary>
    public const float ToastSeconds = 2.5f;

    public SdkOverlay Show(string title, string body)
    {
        var page = new SdkOverlay(PageKind, title) { Body = body };
        page.Button(CloseLabel, () => overlays.Close(page));
        return overlays.Show(page);
    }

    public SdkOverlay Toast(string text)
    {
        var toast = new SdkOverlay(ToastKind, text)
        {
            Modal = false,
            Area = new Rect(16, 16, 460, 56),
        };
        overlays.Show(toast);
        scheduler.AfterSeconds(ToastSeconds, () => overlays.Close(toast));
        return toast;
    }
}

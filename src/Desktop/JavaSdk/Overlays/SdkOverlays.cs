namespace Desktop.JavaSdk.Overlays;

/// <summary>The overlays the desktop SDK shows now, bottom first; the window draws them over the game.</summary>
public sealed class SdkOverlays
{
    private readonly List<SdkOverlay> items = new();

    public IReadOnlyList<SdkOverlay> Items => items;

    /// <summary>
    /// True when a window draws the overlays and forwards the player's clicks; headless nobody does,
    /// and the SDK areas answer their dialogs as their settings say.
    /// </summary>
    public bool Interactive { get; set; }

    /// <summary>
    /// Shows the overlay on top of the others of its kind of modality: a modal one (a dialog, a
    /// full-screen ad) above everything, one that is not (a banner, a placed ad, a page) above the
    /// others that are not but below every modal one, so that an ad that opens while a dialog is up
    /// never covers the dialog's buttons.
    /// </summary>
    public SdkOverlay Show(SdkOverlay overlay)
    {
        items.Remove(overlay);
        int firstModal = items.FindIndex(o => o.Modal);
        if (overlay.Modal || firstModal < 0) items.Add(overlay);
        else items.Insert(firstModal, overlay);
        return overlay;
    }

    /// <summary>Takes the overlay away; closing one that is not shown does nothing.</summary>
    public void Close(SdkOverlay overlay) => items.Remove(overlay);

    public bool IsShown(SdkOverlay overlay) => items.Contains(overlay);

    /// <summary>The topmost overlay of that kind, or null.</summary>
    public SdkOverlay? Find(string kind) => items.FindLast(o => o.Kind == kind);
}

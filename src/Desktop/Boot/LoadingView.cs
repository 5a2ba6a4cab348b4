/*
 * Shows boot progress by polling instead of by events. Awake builds the backdrop, labels and bar
 * once, and after that Update calls Refresh, which takes a fresh snapshot of the static
 * BootProgress, has Describe turn it into a line of text, and sets the text, its colour and the
 * bar's width. The two element fields link the phases: Awake must fill them before the first
 * Refresh. Describe and Size work only from their arguments, so the wording can be checked without
 * a scene.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Shell;

namespace Desktop.Boot;

/// <summary>
/// The boot scene's loading view: the game's name, a progress bar filled to
/// <see cref="BootProgress.Fraction"/>, and the current step in plain words; when the boot stops,
/// the reason in red. It only reads the launcher's progress. Its object becomes the view's canvas.
/// </summary>
public sealed class LoadingView : MonoBehaviour
{
    /// <summary>What the launcher reported, as the view reads it.</summary>
    public sealed record BootState(BootStep Step, string Detail, int FilesDone, int FilesTotal, long BytesDone, string? FailureReason)
    {
        /// <summary>
        /// Copies the static progress values one at a time into an immutable record. Fraction is
        /// not among them; Refresh reads it directly.
        /// </summary>
        public static BootState Current() => new(BootProgress.Step, BootProgress.Detail, BootProgress.FilesDone,
            BootProgress.FilesTotal, BootProgress.BytesDone, BootProgress.FailureReason);
    }

    private const float BarWidth = 800;
    private static readonly Color Backdrop = Rgb(20, 24, 32);
    private static readonly Color Light = Rgb(225, 230, 235);
    private static readonly Color BarBack = Rgb(60, 66, 80);
    private static readonly Color BarFront = Rgb(242, 156, 18);
    private static readonly Color FailureRed = Rgb(235, 80, 64);

    /// <summary>
    /// Must differ from the size the step label is created with, because Refresh compares the two
    /// to tell whether the failure layout is already in place.
    /// </summary>
    private const int FailureFontSize = 20;

    private Text stepText = null!;
    private RectTransform fill = null!;

    /// <summary>The line the view shows for a state, and whether it reports a failure.</summary>
    public static (string Text, bool IsFailure) Describe(BootState state)
    {
        // The guarded Code arm has to come before the plain one, so that a total of 0 never reads
        // "file 0 of 0". FilesDone counts finished files, so the one in progress is one more,
        // capped at the total: 4 done of 10 gives "file 5 of 10", and 10 done still gives "file 10
        // of 10".
        string text = state.Step switch
        {
            BootStep.NotStarted => "Starting",
            BootStep.DebugList => "Checking debug users",
            BootStep.Configuration => "Reading the channel configuration",
            BootStep.Catalog => "Updating the content catalog",
            BootStep.Code when state.FilesTotal <= 0 => "Downloading code: reading the file list",
            BootStep.Code => $"Downloading code: file {Math.Min(state.FilesDone + 1, state.FilesTotal)} of {state.FilesTotal} ({Size(state.BytesDone)})",
            BootStep.LoadingCode => "Loading the game code",
            BootStep.OpeningScene => "Opening the first scene",
            BootStep.SceneRunning => "The game is running",
            BootStep.Failed => "The game could not start: " + (string.IsNullOrWhiteSpace(state.FailureReason) ? "no reason was given" : state.FailureReason),
            _ => state.Step.ToString(),
        };
        return (text, state.Step == BootStep.Failed);
    }

    /// <summary>A byte count as people read it: 512 B, 12.3 KB, 1.2 MB.</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };

    protected override void Awake()
    {
        // Comes before any child is made, since the children's anchors are fractions of this
        // object's rectangle.
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        if (GetComponent<Canvas>() == null) gameObject.AddComponent<Canvas>();
        CanvasScaler scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        // Anchors from corner to corner with zero size stretch it over the whole view; being the
        // first child, it is drawn behind the rest.
        Element("Backdrop", transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero).gameObject.AddComponent<Image>().color = Backdrop;
        Label("Title", new Vector2(0, 300), new Vector2(1000, 60), 44, Color.white).text = Application.productName;
        stepText = Label("Step", new Vector2(0, 230), new Vector2(1100, 70), 24, Light);
        RectTransform bar = Element("Bar", transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(BarWidth, 24));
        bar.gameObject.AddComponent<Image>().color = BarBack;
        // Starts with no width: both anchors sit at the bar's left edge, spanning its full height.
        fill = Element("Fill", bar, Vector2.zero, new Vector2(0, 1), Vector2.zero, Vector2.zero);
        fill.pivot = new Vector2(0, 0.5f);
        fill.gameObject.AddComponent<Image>().color = BarFront;
        // Needs stepText and fill, so it runs last; the view then has its text before the first
        // Update.
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        (string text, bool failed) = Describe(BootState.Current());
        stepText.text = text;
        stepText.color = failed ? FailureRed : Light;
        // Runs once, as the new font size makes the test false afterwards. The colour, by
        // contrast, is set on each refresh.
        if (failed && stepText.fontSize != FailureFontSize)
        {
            // A reason names the request that failed and what to check: a few lines, between the title and the bar.
            var rect = (RectTransform)stepText.transform;
            rect.anchoredPosition = new Vector2(0, 228);
            rect.sizeDelta = new Vector2(1180, 96);
            stepText.fontSize = FailureFontSize;
        }
        // The fill's size is zero, so its right anchor alone sets the width: 0.25 gives 200 of the
        // bar's 800 units. Clamping keeps it inside the bar.
        fill.anchorMax = new Vector2(Math.Clamp(BootProgress.Fraction, 0f, 1f), 1);
    }

    /// <summary>
    /// Positions are measured from the middle of the view's bottom edge, so a larger y is higher
    /// up.
    /// </summary>
    private Text Label(string name, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        Text text = Element(name, transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), position, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        // Parent first: anchors and offsets are relative to it, and reparenting later could alter
        // them.
        rect.SetParent(parent);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Dividing by a float matters: 20 / 255 in integers would be 0.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}

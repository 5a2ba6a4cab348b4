using Engine;

namespace Desktop.JavaSdk.Overlays;

/// <summary>
/// Something the desktop SDK shows over the game, as the real SDK's own windows would: a payment prompt,
/// an ad, a login dialog, a page. The SDK keeps it as state; the window draws it and forwards clicks
/// and typing, and headless runs press its buttons from code. Change it only on the main thread.
/// </summary>
public sealed class SdkOverlay
{
    public SdkOverlay(string kind, string title)
    {
        Kind = kind;
        Title = title;
    }

    /// <summary>What shows it, for finding it again ("pay", "ad", "login", "page", ...).</summary>
    public string Kind { get; }

    public string Title { get; set; }

    /// <summary>Lines of text under the title; may change from frame to frame (a countdown).</summary>
    public string Body { get; set; } = "";

    /// <summary>Where it stands in window pixels; null for a panel centred in the window.</summary>
    public Rect? Area { get; set; }

    /// <summary>A modal overlay dims the game and takes every click; others take only clicks inside them.</summary>
    public bool Modal { get; set; } = true;

    public Color Background { get; set; } = new(0.12f, 0.13f, 0.16f, 0.96f);

    public List<OverlayButton> Buttons { get; } = new();

    /// <summary>One line of text the player can type into, or null.</summary>
    public OverlayField? Field { get; set; }

    public SdkOverlay Button(string label, Action onClick)
    {
        Buttons.Add(new OverlayButton(label, onClick));
        return this;
    }

    /// <summary>Presses the button with that label, as a click would; false when there is none.</summary>
    public bool Press(string label)
    {
        OverlayButton? button = Buttons.Find(b => b.Label == label);
        if (button == null) return false;
        button.OnClick();
        return true;
    }
}

/// <summary>A button of an overlay; its action runs on the main thread when it is clicked.</summary>
public sealed record OverlayButton(string Label, Action OnClick);

/// <summary>A one-line text field of an overlay.</summary>
public sealed class OverlayField(string label, string value, int maxLength = 32)
{
    public string Label { get; } = label;

    public string Value { get; set; } = value;

    public int MaxLength { get; } = maxLength;

    /// <summary>Adds typed characters (control characters are ignored) up to the length limit.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c) || Value.Length >= MaxLength) continue;
            Value += c;
        }
    }

    public void Backspace()
    {
        if (Value.Length > 0) Value = Value[..^1];
    }
}

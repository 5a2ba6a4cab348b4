using Engine;
using Engine.UI;

namespace Townwright;

/// <summary>
/// A button for a feature that needs an SDK facade (payment, ads, login). While the shell has no
/// such facade, the button says so under itself, and a click says so in the status line and the log.
/// </summary>
public class FeatureButton : MonoBehaviour
{
    /// <summary>The feature's name as the player reads it.</summary>
    public string feature = "";

    /// <summary>The facade class the feature needs, in the namespace Ro of the Shell assembly.</summary>
    public string facade = "";

    /// <summary>The name of the object whose text shows the outcome of a click.</summary>
    public string statusObject = "Status";

    /// <summary>Clicks seen so far.</summary>
    public int clicks;

    private bool facadeExists;

    protected override void Start()
    {
        facadeExists = Type.GetType($"Ro.{facade}, Shell") != null;
        if (transform.Find("Note")?.GetComponent<Text>() is Text note)
            note.text = facadeExists ? "" : "not available yet";
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        clicks++;
        string message = facadeExists
            ? $"{feature}: {facade} is there, but this sample does not call it yet."
            : $"{feature} is not available yet in this build: the shell has no {facade}.";
        if (GameObject.Find(statusObject)?.GetComponent<Text>() is Text status) status.text = message;
        Debug.Log("Button " + feature + " clicked. " + message);
    }
}

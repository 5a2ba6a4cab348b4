using Engine;
using Engine.UI;
using Ro;

namespace Townwright;

/// <summary>
/// The "Redeem code" button: redeems its code through the core facade and shows the state the SDK
/// answers in the status line (on the desktop, TOWN2026 is the valid code of the default answers).
/// </summary>
public class RedeemButton : MonoBehaviour
{
    /// <summary>The code a click redeems.</summary>
    public string code = "TOWN2026";

    /// <summary>The name of the object whose text shows the outcome.</summary>
    public string statusObject = "Status";

    /// <summary>The last state the SDK answered, or null before the first answer.</summary>
    public CDKeyState? lastState;

    protected override void Start()
    {
        if (transform.Find("Note")?.GetComponent<Text>() is Text note) note.text = "code " + code;
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        CoreManager? core = CoreManager.Instance;
        if (core == null) return;
        Show($"Redeeming {code} ...");
        core.UseCDKey(code, OnRedeemed);
    }

    private void OnRedeemed(CDKeyState state, string redeemed, string info)
    {
        lastState = state;
        Show($"Redeem code {redeemed}: {state} ({(int)state})");
        TjManager.Instance?.TJCustomEvent("redeem_code", new Dictionary<string, string> { ["code"] = redeemed, ["state"] = state.ToString() });
    }

    private void Show(string message)
    {
        if (GameObject.Find(statusObject)?.GetComponent<Text>() is Text status) status.text = message;
        Debug.Log(message);
    }
}

using Engine;
using Engine.UI;
using Ro;

namespace Townwright;

/// <summary>
/// "Watch an ad": plays the rewarded video of its position and shows in the status line the reward
/// it earned, or why there was none.
/// </summary>
public class WatchAdButton : MonoBehaviour
{
    /// <summary>The ad position of the rewarded video.</summary>
    public string position = "video";

    /// <summary>The name of the object whose text shows the outcome.</summary>
    public string statusObject = "Status";

    /// <summary>Results received so far.</summary>
    public int results;

    protected override void Start()
    {
        if (transform.Find("Note")?.GetComponent<Text>() is Text note) note.text = "";
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (ADManager.Instance is not ADManager ads) return;
        Show("Watch an ad: the video is starting…");
        ads.OpenAd(position, OnResult, null);
    }

    private void OnResult(ADResult result, ADParam? param)
    {
        results++;
        Show(result switch
        {
            ADResult.Success => $"Watch an ad: reward {param?.GetRewardStatus()} earned (eCPM {param?.GetEcpm()}).",
            ADResult.NotReady => "Watch an ad: no video is ready yet; try again in a moment.",
            _ => $"Watch an ad: no reward ({param?.msg}).",
        });
    }

    private void Show(string message)
    {
        if (GameObject.Find(statusObject)?.GetComponent<Text>() is Text status) status.text = message;
        Debug.Log(message);
    }
}

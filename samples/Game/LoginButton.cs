using Engine;
using Engine.UI;
using Ro;

namespace Townwright;

/// <summary>
/// The "Log in" button: logs in with the account type the app's login modules call for, then reads
/// the profile and shows the nickname in the status line and under the button.
/// </summary>
public class LoginButton : MonoBehaviour
{
    /// <summary>The name of the object whose text shows the outcome.</summary>
    public string statusObject = "Status";

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        SocialManager? social = SocialManager.Instance;
        if (social == null) return;
        LoginType type = social.GetLoginType();
        Show("Logging in...");
        social.Login(type, ok =>
        {
            if (!ok)
            {
                Show("Login cancelled or failed.");
                return;
            }
            social.GetUserInfo(type, (found, info) =>
            {
                string nickname = info.GetNickName();
                Show(found ? $"Logged in as {nickname}" : "Logged in, but the profile could not be read.");
                if (found && transform.Find("Note")?.GetComponent<Text>() is Text note) note.text = nickname;
            });
        });
    }

    private void Show(string message)
    {
        if (GameObject.Find(statusObject)?.GetComponent<Text>() is Text status) status.text = message;
        Debug.Log("Log in: " + message);
    }
}

using Engine;

namespace Ro;

/// <summary>What the SDK knows about a newer app version, decoded from its JSON by field name.</summary>
public class UpdateInfo
{
    public enum UpdateFlags
    {
        None = 0,
        Force = 1,
        Optional = 2,
    }

    public string server = "";
    public string progressType = "";
    public string flag = "";
    public string downurl = "";
    public string domain = "";
    public string resultCode = "";
    public string notifyIcon = "";
    public string version = "";
    public string tips = "";

    public UpdateFlags UpdateFlag() => flag switch
    {
        "2" => UpdateFlags.Optional,
        "1" => UpdateFlags.Force,
        _ => UpdateFlags.None,
    };

    /// <summary>True when an update is offered with a version and a download URL.</summary>
    public bool CanUpdate() =>
        UpdateFlag() != UpdateFlags.None && !string.IsNullOrWhiteSpace(version) && !string.IsNullOrWhiteSpace(downurl);

    public string GetDownurl() => UpdateFlag() == UpdateFlags.None ? "" : downurl;

    public string GetVersion() => UpdateFlag() == UpdateFlags.None ? "" : version;

    public string GetServer() => server;

    public string GetProgressType() => progressType;

    public string GetDomain() => domain;

    public string GetResultCode() => resultCode;

    public string GetNotifyIcon() => notifyIcon;

    public string GetTips() => tips;

    public override string ToString() => JsonUtility.ToJson(this);
}

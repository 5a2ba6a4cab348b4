using Engine;
using Engine.UI;
using Ro;

namespace Townwright;

/// <summary>Shows the device id and channel the core facade reports, on the text of its object.</summary>
public class DeviceInfoText : MonoBehaviour
{
    protected override void Start()
    {
        Text? text = GetComponent<Text>();
        if (text == null) return;
        CoreManager? core = CoreManager.Instance;
        string deviceId = core?.GetAndroidId() ?? "";
        string channel = core?.GetChannel() ?? "";
        text.text = $"设备 Device: {Shown(deviceId)}\n渠道 Channel: {Shown(channel)}";
    }

    private static string Shown(string value) => value.Length > 0 ? value : "(none)";
}

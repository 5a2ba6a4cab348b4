using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The Java SDK's ad messages. Each result is handed to the callbacks of its position once; a
/// message that cannot be read is logged and dropped, and every registered callback stays in place.
/// </summary>
public partial class ADManager
{
    /// <summary>Splitting a result at every "#" into more parts than this marks a text that is not a result.</summary>
    private const int MaxResultParts = 5;

    /// <summary>The result of an ad: an <see cref="ADParam"/> JSON object.</summary>
    public void VideoCallBack(string param)
    {
        LogLine("VideoCallBack param = " + param);
        if (!string.IsNullOrWhiteSpace(param) && param.Split('#').Length > MaxResultParts) return;
        if (!TryReadResult(param, "VideoCallBack", out ADParam record)) return;
        string position = Key(record.adName);
        LogLine("positionName = " + position);
        ADResult result = record.GetResult();
        ADCallback? callbacks = Take(callFunDt, position);
        if (callbacks == null) return;
        LogLine("ecpm = " + record.ecpm);
        Sound.SoundOpen();
        CallEach("VideoCallBack", callbacks, c => c(result, record));
        LogLine("openType = " + record.openType);
    }

    /// <summary>Whether the ad of a position starts: a flag ("true" or another text), "#", the position name.</summary>
    public void AdStart(string param)
    {
        LogLine("AdStart param = " + param);
        if (string.IsNullOrWhiteSpace(param)) return;
        int hash = param.IndexOf('#');
        if (hash < 0)
        {
            LogLine("AdStart: the text has no \"#\" between the flag and the position name; ignored");
            return;
        }
        bool playEnable = param[..hash] == "true";
        string position = param[(hash + 1)..];
        AdStartCallback? callbacks = Take(callOnShowFunDt, position);
        if (callbacks == null) return;
        CallEach("AdStart", callbacks, c => c(playEnable, position));
    }

    /// <summary>The result of a message ad: an <see cref="ADParam"/> JSON object.</summary>
    public void MsgCallBack(string param)
    {
        LogLine("ADManager MsgCallBack param = " + param);
        if (string.IsNullOrWhiteSpace(param)) return;
        if (!TryReadResult(param, "MsgCallBack", out ADParam record)) return;
        ADResult result = record.GetResult();
        ADCallback? callbacks = Take(msgCallFunDt, Key(record.adName));
        if (callbacks == null) return;
        Sound.SoundOpen();
        CallEach("MsgCallBack", callbacks, c => c(result, record));
    }

    /// <summary>A state of the splash ad: a key, "#", an info text.</summary>
    public void CoolSplashCallBack(string param)
    {
        LogLine("ADManager CoolSplashCallBack param = " + param);
        if (string.IsNullOrWhiteSpace(param) || coolSplashCallBack == null) return;
        int hash = param.IndexOf('#');
        string key = hash < 0 ? param : param[..hash];
        string? rest = hash < 0 ? null : param[(hash + 1)..];
        (CoolSplash Status, string Info)? state = key switch
        {
            "0" when rest != null => (CoolSplash.Show, rest),
            "Show" => (CoolSplash.Show, ""),
            "1" when rest != null => (CoolSplash.Error, rest),
            "2" when rest != null => (CoolSplash.Close, rest),
            "Loading" => (CoolSplash.Loading, ""),
            "OpenSuccess" => (CoolSplash.OpenSuccess, ""),
            "OpenFail" when rest != null => (CoolSplash.OpenFail, rest),
            _ => null,
        };
        if (state is not (CoolSplash status, string info)) return;
        CoolSplashDelegate listener = coolSplashCallBack;
        Call("CoolSplashCallBack", () => listener(status, info));
    }

    /// <summary>A click on the ad of a position.</summary>
    public void AdClicked(string positionName)
    {
        if (adClickFun is not Action<string> listener) return;
        Call("AdClicked", () => listener(Key(positionName)));
    }

    /// <summary>Reads a result record: a blank text gives the default record, text that is not a record gives false.</summary>
    private static bool TryReadResult(string? param, string handler, out ADParam record)
    {
        record = new ADParam();
        if (string.IsNullOrWhiteSpace(param)) return true;
        try
        {
            record = JsonUtility.FromJson<ADParam>(param);
            return true;
        }
        catch (Exception e)
        {
            LogLine($"{handler}: the text is not an ad result ({e.Message}); ignored");
            return false;
        }
    }
}

using Engine;

namespace Ro;

/// <summary>A/B test configuration: its initialisation, values by key, and reported actions.</summary>
public partial class CoreManager
{
    /// <summary>Asks for the A/B configuration of a key; the callback stays registered for later answers.</summary>
    public void PolaroGetAbConfig(string key, Action<string> callback)
    {
        _polaroCallback = callback;
        Variant.PolaroGetAbConfig(key);
    }

    public void PolaroSetInitCallback(PolaroInitCallBackInterface callback)
    {
        _initCallback = callback;
        Variant.PolaroSetInitCallback();
    }

    public void ReportAbTestAction(string action) => Variant.ReportAbTestAction(action);

    public void AbConfigCallBack(string? abResult) => Guard(nameof(AbConfigCallBack), () =>
    {
        Debug.Log("AbConfigCallBack abResult: " + abResult);
        if (_polaroCallback != null) _polaroCallback(abResult ?? "");
        else Debug.Log("AbConfigCallBack _polaroCallback == null 直接返回~");
    });

    /// <summary>Answer of the A/B initialisation: deviceID#installID#ssID#uuID, or fewer fields for a failure.</summary>
    public void PolaroInitCallBack(string? ret) => Guard(nameof(PolaroInitCallBack), () =>
    {
        Debug.Log("PolaroInitCallBack ret: " + ret);
        if (_initCallback == null)
        {
            Debug.Log("PolaroInitCallBack _initCallback == null 直接返回~");
            return;
        }
        string[] fields = (ret ?? "").Split('#');
        PolaroInitCallBackInterface callback = _initCallback;
        _initCallback = null;
        if (fields.Length >= 4)
        {
            Debug.Log("PolaroInitCallBack _initCallback 初始化成功");
            callback(true, fields[0], fields[1], fields[2], fields[3]);
        }
        else
        {
            Debug.Log("PolaroInitCallBack _initCallback 初始化失败");
            callback(false, fields[0], fields.Length > 1 ? fields[1] : null, null, null);
        }
    });
}

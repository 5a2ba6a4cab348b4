using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The game's entry point for advertising. Ads are opened and closed by position name; the game's
/// callbacks are kept per position and each fires once, for the next result of its position. The
/// sound is muted while an ad that reports back plays and restored when its result comes (or when
/// the game closes the position before a result came). No exception from the SDK's messages or the
/// game's callbacks leaves the facade; they are logged.
/// </summary>
public partial class ADManager : MonoSingleton<ADManager, ADBase>, SingletonInterface<ADManager>
{
    /// <summary>The log tag of the facade (spelled so).</summary>
    internal const string Tag = "ADManger";

    /// <summary>The result of an ad; <paramref name="param"/> is null when the ad was not ready.</summary>
    public delegate void ADCallback(ADResult result, ADParam? param);

    /// <summary>Whether the ad of a position starts playing.</summary>
    public delegate void AdStartCallback(bool playEnable, string adName);

    /// <summary>A state of the splash ad.</summary>
    public delegate void CoolSplashDelegate(CoolSplash status, string info);

    /// <summary>Result callbacks of opened ads by position; several of one position are combined.</summary>
    public Dictionary<string, ADCallback> callFunDt = new();

    /// <summary>Click listener for all positions.</summary>
    public Action<string>? adClickFun;

    /// <summary>Start callbacks by position.</summary>
    public Dictionary<string, AdStartCallback> callOnShowFunDt = new();

    /// <summary>Result callbacks of message ads by position.</summary>
    public Dictionary<string, ADCallback> msgCallFunDt = new();

    /// <summary>Listener of the splash-ad states; kept until replaced.</summary>
    public CoolSplashDelegate? coolSplashCallBack;

    /// <summary>The variant; a facade component that a scene brought (and the lookup adopted without init) gets its variant on first use instead of failing.</summary>
    private ADBase Variant
    {
        get
        {
            if (mInterface == null) init();
            return mInterface!;
        }
    }

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new ADAndroid();
        mInterface.init();
    }

    /// <summary>Adds a result callback to a position; an earlier one of the position is called first.</summary>
    public void AddCallBackFun(string positionName, ADCallback callBackFun)
    {
        if (callBackFun == null) throw new ArgumentNullException(null, "AddCallBackFun callBackFun is null !");
        Combine(callFunDt, positionName, callBackFun);
    }

    /// <summary>Adds a start callback to a position; an earlier one of the position is called first.</summary>
    public void AddPlayCallBackFun(string positionName, AdStartCallback callBackFun)
    {
        if (callBackFun == null) throw new ArgumentNullException(null, "AddCallBackFun callBackFun is null !");
        Combine(callOnShowFunDt, positionName, callBackFun);
    }

    public void RegisterAdClickedCallFun(Action<string> callback) => adClickFun = callback;

    public void UnRegisterAdClickedCallFun() => adClickFun = null;

    public void SetCoolSplashCallBack(CoolSplashDelegate func) => coolSplashCallBack = func;

    /// <summary>
    /// Opens the ad of a position when it is ready ("banner" always): mutes the sound while an ad
    /// with a result callback plays. A position that is not ready is answered at once with
    /// <see cref="ADResult.NotReady"/> and leaves no state.
    /// </summary>
    public void OpenAd(string adName, ADCallback? callBackFun, AdStartCallback? adStartFun)
    {
        adName = Key(adName);
        LogLine("OpenAd : " + adName);
        if (!IsAdReady(adName) && adName != "banner")
        {
            if (callBackFun != null) Call("OpenAd", () => callBackFun(ADResult.NotReady, null));
            return;
        }
        if (callBackFun != null)
        {
            if (!AudioListener.pause) Sound.SoundMute();
            AddCallBackFun(adName, callBackFun);
        }
        if (adStartFun != null) AddPlayCallBackFun(adName, adStartFun);
        Variant.OpenAd(adName);
    }

    /// <summary>
    /// Closes the ad of a position and stops a pending wait for it. When an ad of the position
    /// muted the sound and its result has not come, the sound is restored here: an SDK that ends
    /// the ad without a result must not leave the game silent. The callbacks stay for a late result.
    /// </summary>
    public void CloseAd(string adName)
    {
        adName = Key(adName);
        LogLine("CloseAd : " + adName);
        StopReadyWait(adName);
        if (callFunDt.ContainsKey(adName))
        {
            LogLine("CloseAd : " + adName + " closed before its result came; the sound is restored");
            Sound.SoundOpen();
        }
        Variant.CloseAd(adName);
    }

    /// <summary>Whether the position's ad is ready. This program never runs inside the engine's editor, so the SDK decides.</summary>
    public bool IsAdReady(string adName) => Variant.IsAdReady(Key(adName));

    public bool IsAdBeOpenInLevel(string adName, int level) => Variant.IsAdBeOpenInLevel(Key(adName), level);

    public string GetAdPositionParam(string positionName, string param) => Variant.GetAdPositionParam(Key(positionName), param);

    public bool IsAdTypeExist(string positionName) => Variant.IsAdTypeExist(Key(positionName));

    public int GetVideoLimitOpenNum() => Variant.GetVideoLimitOpenNum();

    public void SetWakeAdFlag(bool isHide) => Variant.SetHideAdFlag(isHide);

    public bool GetWakeAdFlag() => Variant.GetHideAdFlag();

    public void OpenAutoPos(string adName) => Variant.OpenAutoPos(Key(adName));

    public void CloseAutoPos(string pos) => Variant.CloseAutoPos(Key(pos));

    public int GetBannerHeight() => Variant.GetBannerHeight("banner");

    /// <summary>The native ad's data when the position is ready, else null.</summary>
    public string? GetNativeData(string adName) => IsAdReady(adName) ? Variant.GetNativeData(Key(adName)) : null;

    /// <summary>Passes the switch on only when the facade exists already.</summary>
    public static void SetIsShowPcAd(bool isShow)
    {
        if (mInstance != null && !mInstance.IsDestroyed) mInstance.Variant.SetIsShowPcAd(isShow);
    }

    /// <summary>A null position name is taken as the empty name, so the maps never see a null key.</summary>
    private static string Key(string? name) => name ?? "";

    private static void Combine<TCallback>(Dictionary<string, TCallback> map, string? positionName, TCallback callback)
        where TCallback : Delegate
    {
        string key = Key(positionName);
        map[key] = map.TryGetValue(key, out TCallback? earlier) ? (TCallback)Delegate.Combine(earlier, callback) : callback;
    }

    /// <summary>Takes a position's callbacks out of the map, so that each result is delivered once.</summary>
    private static TCallback? Take<TCallback>(Dictionary<string, TCallback> map, string key)
        where TCallback : Delegate =>
        map.Remove(key, out TCallback? callbacks) ? callbacks : null;

    /// <summary>Calls each of the combined callbacks; one that throws is logged and the others still run.</summary>
    private static void CallEach<TCallback>(string from, TCallback callbacks, Action<TCallback> call)
        where TCallback : Delegate
    {
        foreach (Delegate one in callbacks.GetInvocationList()) Call(from, () => call((TCallback)one));
    }

    private static void Call(string from, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogError($"ADManager: a game callback of {from} failed; the other callbacks still run: {e}");
        }
    }

    private static void LogLine(string msg) => CoreManager.Instance?.Log(Tag, msg);
}

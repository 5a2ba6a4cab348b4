/*
 * Forwards SDK calls to one platform variant, the CoreAndroid that init() creates and keeps in
 * mInterface, and drives the timer service. MonoSingleton.Instance adds the component and then
 * calls init(); from then on the forwarding methods reach the variant through the Variant property
 * and pass arguments and results through unchanged. Update() counts the timer field down each
 * frame and runs one TimerTask heartbeat when it expires.
 */
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The core facade: identity and environment values, the SDK-wide log line, debug switches, and the
/// once-a-second heartbeat of the timer service, driven by its per-frame update.
/// </summary>
public partial class CoreManager : MonoSingleton<CoreManager, CoreBase>, SingletonInterface<CoreManager>
{
    public string Tag = "CoreManager";

    /// <summary>Seconds of game time until the next timer heartbeat.</summary>
    public float timer = 1.0f;

    /// <summary>
    /// Non-null view of mInterface, so a call made before init() fails with this message instead of
    /// a null reference. Instance calls init() only on a component it adds itself, not on one it
    /// finds already in the scene.
    /// </summary>
    private CoreBase Variant => mInterface ?? throw new InvalidOperationException("CoreManager is used before init(); reach it through CoreManager.Instance");

    public void init()
    {
        // A repeated call keeps the existing variant; without this check a new one would replace
        // it and be initialised again.
        if (mInterface != null) return;
        mInterface = new CoreAndroid();
        // mInterface is already assigned here, so code run by the variant's init() can call back
        // into this facade.
        mInterface.init();
    }

    protected override void Update()
    {
        // With 0.01 s left, a 0.016 s frame gives -0.006 and fires; exactly 0 fires too. The
        // overshoot is dropped and a 2.5 s frame still gives one heartbeat, so timer tasks count
        // heartbeats, not exact seconds.
        timer -= Time.deltaTime;
        if (timer > 0) return;
        // Re-armed only after a heartbeat completes: a failing timer callback brings the next one on the next frame.
        TimerTask.InitTimer();
        timer = 1.0f;
    }

    /// <summary>The SDK-wide diagnostic line, passed to the Java SDK.</summary>
    public void Log(string tag, string msg) => Variant.Log(tag, msg);

    public void SetDebug(bool isDebug) => Variant.SetDebug(isDebug);

    public void setIsShowLog(bool flag) => Variant.setIsShowLog(flag);

    public void InitMockConfig(string appId, string prjId, string appKey) => Variant.InitMockConfig(appId, prjId, appKey);

    public string GetAppName() => Variant.GetAppName();

    public string GetChannel() => Variant.GetChannel();

    public string GetPrjid() => Variant.GetPrjid();

    public string GetAppid() => Variant.GetAppid();

    public string GetLsn() => Variant.GetLsn();

    public string GetCLsn() => Variant.GetCLsn();

    public string GetUuid() => Variant.GetUuid();

    public string GetImsi() => Variant.GetImsi();

    public string GetImei() => Variant.GetImei();

    public string GetOaid() => Variant.GetOaid();

    public string GetAndroidId() => Variant.GetAndroidId();

    public string GetAppKey() => Variant.GetAppKey();

    public int GetNetState() => Variant.GetNetState();

    public string GetPackageName() => Variant.GetPackageName();

    public string GetVerName() => Variant.GetVerName();

    public bool GetAuditSwitch() => Variant.GetAuditSwitch();

    public string GetCustomSwitch(string key) => Variant.GetCustomSwitch(key);

    public string GetRedPacketSwitch() => Variant.GetRedPacketSwitch();

    public bool GetIsHarmonyOs() => Variant.GetIsHarmonyOs();

    public string GetBuyChannel() => Variant.GetBuyChannel();

    public string GetBuyUserId() => Variant.GetBuyUserId();

    public string GetPzid() => Variant.GetPzid();

    public string GetConfigValue(string key) => Variant.GetConfigValue(key);

    public string GetGameConfigValue(string key) => Variant.GetGameConfigValue(key);

    public string getConfigZoltraValue(string key) => Variant.getConfigZoltraValue(key);

    public string getOpenGLVersion() => Variant.getOpenGLVersion();

    public string GetCity() => Variant.GetCity();

    public string GetIp() => Variant.GetIp();

    public string GetHostUrl(string host, string pro) => Variant.GetHostUrl(host, pro);

    public string getAssetsFileData(string fileName) => Variant.getAssetsFileData(fileName);

    /// <summary>
    /// Reads the variant's GetAuthState(); the names differ on the two sides, so search for both
    /// when changing it.
    /// </summary>
    public int GetAuthSwith() => Variant.GetAuthState();

    public bool isRedeemEnable() => Variant.isRedeemEnable();

    public bool IsExistModule(string moduleName) => Variant.IsExistModule(moduleName);

    public bool GrantedPermission(string per) => Variant.GrantedPermission(per);

    public bool IdentityCardVerification(string cardId) => Variant.IdentityCardVerification(cardId);

    public bool SpecialScreenCheck() => Variant.SpecialScreenCheck();

    public bool Fastmark() => Variant.Fastmark();
}

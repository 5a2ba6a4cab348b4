/*
 * Defines the answers a variant inherits for whatever it does not override. CoreAndroid also calls
 * most of these getters to obtain its fallback values, so changing a default here changes
 * Android's answer too when Java gives none. The methods are virtual and not abstract, so a
 * variant that leaves one out still compiles and silently keeps the behaviour given here.
 */
namespace Ro;

/// <summary>
/// The core facade's variant base: what every platform without the Java SDK answers. Actions do
/// nothing; getters return fixed defaults.
/// </summary>
public partial class CoreBase
{
    public virtual void init()
    {
    }

    public virtual void Log(string tag, string msg)
    {
    }

    public virtual void SetDebug(bool isDebug)
    {
    }

    public virtual void setIsShowLog(bool flag)
    {
    }

    public virtual void InitMockConfig(string appId, string prjId, string appKey)
    {
    }

    public virtual string GetAppName() => "";

    public virtual string GetChannel() => "";

    public virtual string GetPrjid() => "";

    public virtual string GetAppid() => "";

    public virtual string GetLsn() => "";

    public virtual string GetCLsn() => "";

    public virtual string GetUuid() => "";

    public virtual string GetImsi() => "";

    public virtual string GetImei() => "";

    public virtual string GetOaid() => "";

    public virtual string GetAndroidId() => "";

    public virtual string GetAppKey() => "";

    /// <summary>
    /// Stays outside the non-negative range, so it can be told apart from a state of 0.
    /// </summary>
    public virtual int GetNetState() => -1;

    public virtual string GetPackageName() => "";

    public virtual string GetVerName() => "";

    public virtual bool GetAuditSwitch() => true;

    public virtual string GetCustomSwitch(string key) => "";

    public virtual string GetRedPacketSwitch() => "";

    /// <summary>
    /// CoreAndroid does not read this default; its own fallback of 0 also comes out as false, so
    /// change the two together.
    /// </summary>
    public virtual bool GetIsHarmonyOs() => false;

    public virtual string GetBuyChannel() => "";

    public virtual string GetBuyUserId() => "";

    public virtual string GetPzid() => "";

    public virtual string GetConfigValue(string key) => "";

    public virtual string GetGameConfigValue(string key) => "";

    public virtual string getConfigZoltraValue(string key) => "";

    public virtual string getOpenGLVersion() => "";

    public virtual string GetCity() => "";

    public virtual string GetIp() => "";

    public virtual string GetHostUrl(string host, string pro) => "";

    public virtual string getAssetsFileData(string fileName) => "";

    public virtual int GetAuthState() => 0;

    public virtual bool isRedeemEnable() => true;

    /// <summary>
    /// Answers true for whatever name is given, so it does not prove that a module exists.
    /// </summary>
    public virtual bool IsExistModule(string moduleName) => true;

    public virtual bool GrantedPermission(string per) => false;

    /// <summary>
    /// Rejects every card number without looking at it, since nothing here can check one.
    /// </summary>
    public virtual bool IdentityCardVerification(string cardId) => false;

    public virtual bool SpecialScreenCheck() => true;

    public virtual bool Fastmark() => false;
}

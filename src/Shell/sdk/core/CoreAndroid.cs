/*
 * Maps the facade's logging, identity, configuration and device queries to Java methods named by
 * strings, which the compiler cannot check. Actions go through TryCallFun and discard its result.
 * Getters go through CallFunOr, which takes the Java name, then the fallback, then the Java
 * arguments. C# evaluates the fallback first, so a base getter named there runs even when Java
 * answers, and should stay cheap and free of side effects. Nothing is cached here, so each call
 * goes to the bridge again.
 */
using Ro.Extend;

namespace Ro;

/// <summary>
/// The core facade's Android variant: each operation calls its Java SDK method through
/// <see cref="AndroidBridge"/>. Without Java access every getter answers the base default.
/// </summary>
public partial class CoreAndroid : CoreBase
{
    /// <summary>
    /// The Java method is named just "d"; tag comes before message.
    /// </summary>
    public override void Log(string tag, string msg) => AndroidBridge.TryCallFun("d", tag, msg);

    public override void SetDebug(bool isDebug) => AndroidBridge.TryCallFun("setDebug", isDebug);

    public override void setIsShowLog(bool flag) => AndroidBridge.TryCallFun("setLogFlag", flag);

    public override string GetAppName() => AndroidBridge.CallFunOr("getAppName", base.GetAppName());

    public override string GetChannel() => AndroidBridge.CallFunOr("getChannel", base.GetChannel());

    public override string GetPrjid() => AndroidBridge.CallFunOr("getPrjid", base.GetPrjid());

    public override string GetAppid() => AndroidBridge.CallFunOr("getAppid", base.GetAppid());

    public override string GetLsn() => AndroidBridge.CallFunOr("getLsn", base.GetLsn());

    public override string GetCLsn() => AndroidBridge.CallFunOr("getCLsn", base.GetCLsn());

    public override string GetUuid() => AndroidBridge.CallFunOr("getUuid", base.GetUuid());

    public override string GetImsi() => AndroidBridge.CallFunOr("getImsi", base.GetImsi());

    public override string GetImei() => AndroidBridge.CallFunOr("getImei", base.GetImei());

    public override string GetOaid() => AndroidBridge.CallFunOr("getOaid", base.GetOaid());

    public override string GetAndroidId() => AndroidBridge.CallFunOr("getAndroidId", base.GetAndroidId());

    public override string GetAppKey() => AndroidBridge.CallFunOr("getAppKey", base.GetAppKey());

    public override int GetNetState() => AndroidBridge.CallFunOr("getNetState", base.GetNetState());

    public override string GetPackageName() => AndroidBridge.CallFunOr("getPkgName", base.GetPackageName());

    public override string GetVerName() => AndroidBridge.CallFunOr("getVerName", base.GetVerName());

    /// <summary>
    /// The fallback is true, so the switch reads as on when Java gives no answer.
    /// </summary>
    public override bool GetAuditSwitch() => AndroidBridge.CallFunOr("getAuditSwitch", base.GetAuditSwitch());

    /// <summary>
    /// The key appears twice: first to work out the fallback, then as the argument for Java.
    /// </summary>
    public override string GetCustomSwitch(string key) => AndroidBridge.CallFunOr("getCustomSwitch", base.GetCustomSwitch(key), key);

    /// <summary>
    /// Uses the same Java method as GetCustomSwitch with the key fixed to "redpacket", but takes
    /// its fallback from its own base getter.
    /// </summary>
    public override string GetRedPacketSwitch() => AndroidBridge.CallFunOr("getCustomSwitch", base.GetRedPacketSwitch(), "redpacket");

    /// <summary>
    /// Java answers with an int here, and 1 alone means true; 0 or 2 gives false. The fallback is a
    /// literal 0 and not the base getter, so a changed base default would not show up here.
    /// </summary>
    public override bool GetIsHarmonyOs() => AndroidBridge.CallFunOr("getIsHarmonyOs", 0) == 1;

    public override string GetBuyChannel() => AndroidBridge.CallFunOr("getBuyChannel", base.GetBuyChannel());

    public override string GetBuyUserId() => AndroidBridge.CallFunOr("getBuyUserId", base.GetBuyUserId());

    public override string GetPzid() => AndroidBridge.CallFunOr("getPzid", base.GetPzid());

    public override string GetConfigValue(string key) => AndroidBridge.CallFunOr("getConfigValue", base.GetConfigValue(key), key);

    /// <summary>
    /// Calls the same Java method as GetConfigValue, so with Java answering both read the same
    /// store; they differ just in which base getter supplies the fallback.
    /// </summary>
    public override string GetGameConfigValue(string key) => AndroidBridge.CallFunOr("getConfigValue", base.GetGameConfigValue(key), key);

    public override string getConfigZoltraValue(string key) => AndroidBridge.CallFunOr("getConfigZoltraValue", base.getConfigZoltraValue(key), key);

    public override string getOpenGLVersion() => AndroidBridge.CallFunOr("getOpenGLVersion", base.getOpenGLVersion());

    public override string GetCity() => AndroidBridge.CallFunOr("getCity", base.GetCity());

    public override string GetIp() => AndroidBridge.CallFunOr("getIp", base.GetIp());

    /// <summary>
    /// Java receives host before pro. Both are strings, so swapping them would still compile.
    /// </summary>
    public override string GetHostUrl(string host, string pro) => AndroidBridge.CallFunOr("getHostUrl", base.GetHostUrl(host, pro), host, pro);

    public override string getAssetsFileData(string fileName) => AndroidBridge.CallFunOr("getAssetsFileData", base.getAssetsFileData(fileName), fileName);

    public override int GetAuthState() => AndroidBridge.CallFunOr("authState", base.GetAuthState());

    public override bool isRedeemEnable() => AndroidBridge.CallFunOr("redeemEnable", base.isRedeemEnable());

    /// <summary>
    /// Falls back to true: a module counts as present when Java cannot say.
    /// </summary>
    public override bool IsExistModule(string moduleName) => AndroidBridge.CallFunOr("isExistModule", base.IsExistModule(moduleName), moduleName);

    /// <summary>
    /// Falls back to false, so a permission counts as not granted until Java confirms it.
    /// </summary>
    public override bool GrantedPermission(string per) => AndroidBridge.CallFunOr("grantedPermission", base.GrantedPermission(per), per);

    public override bool IdentityCardVerification(string cardId) => AndroidBridge.CallFunOr("identityCardVerification", base.IdentityCardVerification(cardId), cardId);

    /// <summary>
    /// The Java side checks for a screen cutout; without an answer the base value true stands.
    /// </summary>
    public override bool SpecialScreenCheck() => AndroidBridge.CallFunOr("checkHasCutout", base.SpecialScreenCheck());
}

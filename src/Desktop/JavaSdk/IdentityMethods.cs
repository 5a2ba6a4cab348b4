/*
 * Declares the SDK getters that tell the game about its app, device, channel and environment.
 * Declare binds each Java method name and JNI signature to a small lambda that reads the settings
 * at call time, so a value changed on the same identity object shows in the next call. Getters
 * that take a key go through Lookup or HostUrl, which answer an unknown key with an empty string.
 */
using Desktop.Settings;
using Engine.Java;

namespace Desktop.JavaSdk;

/// <summary>The identity and environment getters of the SDK entry class, answered from the settings when called.</summary>
internal static class IdentityMethods
{
    /// <summary>
    /// JNI signatures put the arguments in parentheses and the return type after them: this one
    /// takes nothing and returns a String.
    /// </summary>
    private const string Text = "()Ljava/lang/String;";
    private const string TextOfText = "(Ljava/lang/String;)Ljava/lang/String;";
    /// <summary>
    /// The final Z is JNI's boolean, so handlers declared with this signature return a bool.
    /// </summary>
    private const string FlagOfText = "(Ljava/lang/String;)Z";

    /// <summary>The host key under which the payment bridge asks for the pay server.</summary>
    public const string PayHostKey = "p";

    public static void Declare(JavaClassDeclaration bridge, DesktopSettings settings)
    {
        // The lambdas capture this object once. Replacing settings.Sdk later would not reach them,
        // though HostUrl reads it afresh on each call.
        SdkIdentity sdk = settings.Sdk;
        bridge
            .StaticMethod("getAppName", Text, _ => sdk.AppName)
            .StaticMethod("getChannel", Text, _ => sdk.Channel)
            .StaticMethod("getPrjid", Text, _ => sdk.PrjId)
            .StaticMethod("getAppid", Text, _ => sdk.AppId)
            .StaticMethod("getLsn", Text, _ => sdk.Lsn)
            .StaticMethod("getCLsn", Text, _ => sdk.CLsn)
            .StaticMethod("getUuid", Text, _ => sdk.Uuid)
            .StaticMethod("getImsi", Text, _ => sdk.Imsi)
            .StaticMethod("getImei", Text, _ => sdk.Imei)
            .StaticMethod("getOaid", Text, _ => sdk.Oaid)
            .StaticMethod("getAndroidId", Text, _ => sdk.DeviceId)
            .StaticMethod("getAppKey", Text, _ => sdk.AppKey)
            .StaticMethod("getNetState", "()I", _ => sdk.NetState)
            .StaticMethod("getPkgName", Text, _ => sdk.PackageName)
            .StaticMethod("getVerName", Text, _ => sdk.VersionName)
            .StaticMethod("getAuditSwitch", "()Z", _ => sdk.AuditSwitch)
            .StaticMethod("getCustomSwitch", TextOfText, a => Lookup(sdk.CustomSwitches, a[0]))
            .StaticMethod("getIsHarmonyOs", "()I", _ => sdk.IsHarmonyOs ? 1 : 0)
            .StaticMethod("getBuyChannel", Text, _ => sdk.BuyChannel)
            .StaticMethod("getBuyUserId", Text, _ => sdk.BuyUserId)
            .StaticMethod("getPzid", Text, _ => sdk.Pzid)
            .StaticMethod("getConfigValue", TextOfText, a => Lookup(sdk.ConfigValues, a[0]))
            .StaticMethod("getConfigZoltraValue", TextOfText, a => Lookup(sdk.ZoltraValues, a[0]))
            .StaticMethod("getOpenGLVersion", Text, _ => sdk.OpenGLVersion)
            .StaticMethod("getCity", Text, _ => sdk.City)
            .StaticMethod("getIp", Text, _ => sdk.Ip)
            .StaticMethod("getHostUrl", "(Ljava/lang/String;Ljava/lang/String;)Ljava/lang/String;", a => HostUrl(settings, a[0] as string, a[1] as string))
            .StaticMethod("authState", "()I", _ => sdk.AuthState)
            .StaticMethod("redeemEnable", "()Z", _ => sdk.RedeemEnable)
            .StaticMethod("isExistModule", FlagOfText, a => a[0] is string module && sdk.Modules.Contains(module))
            .StaticMethod("grantedPermission", FlagOfText, _ => sdk.PermissionsGranted)
            .StaticMethod("identityCardVerification", FlagOfText, a => IdCardNumber.IsValid(a[0] as string))
            .StaticMethod("checkHasCutout", "()Z", _ => sdk.HasCutout);
    }

    /// <summary>
    /// The full URL for a host key and path: the host's base URL followed by the path, or "" for a
    /// host that is not configured. The pay server's URL answers the key "p".
    /// </summary>
    private static string HostUrl(DesktopSettings settings, string? host, string? path)
    {
        // The pay server's URL wins for key "p" whenever it is not null; otherwise "p" is looked
        // up in HostUrls like other keys. The null test on host comes first because a dictionary
        // lookup with a null key throws.
        string? baseUrl = host == PayHostKey && settings.PayServerUrl != null
            ? settings.PayServerUrl
            : host != null ? settings.Sdk.HostUrls.GetValueOrDefault(host) : null;
        // Trailing slashes are cut from the base only, so the path brings its own: "host/" with
        // "/pay" gives "host/pay". A null path adds nothing.
        return string.IsNullOrEmpty(baseUrl) ? "" : baseUrl.TrimEnd('/') + path;
    }

    /// <summary>
    /// The type test also keeps a null key away from TryGetValue, which would throw on it.
    /// </summary>
    private static string Lookup(Dictionary<string, string> values, object? key) =>
        key is string k && values.TryGetValue(k, out string? value) ? value : "";
}

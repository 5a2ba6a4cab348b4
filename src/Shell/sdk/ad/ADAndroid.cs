/*
 * Forwards ad operations to Java methods looked up by name, so the string literals and the order
 * of the arguments are the contract with the SDK and must change together with it. Actions go
 * through TryCallFun and drop any outcome; queries go through CallFunOr, which also receives the
 * answer to use when the Java call cannot give one. That answer usually comes from ADBase,
 * evaluated before the call is made. Operations not overridden here, such as init, keep the empty
 * base behaviour.
 */
namespace Ro;

/// <summary>
/// The ad facade's Android variant: each operation calls its Java SDK method through
/// <see cref="AndroidBridge"/>. Without Java access the base answers stand.
/// </summary>
public class ADAndroid : ADBase
{
    public override void OpenAd(string adName) => AndroidBridge.TryCallFun("openAd", adName);

    public override void OpenAd(string adName, int width, int height, int x, int y) =>
        AndroidBridge.TryCallFun("openYsAd", adName, width, height, x, y);

    // The same Java method as the positioned OpenAd; the sixth argument 1 tells the SDK it is a "ys" ad.
    public override void OpenYsAd(string adName, int width, int height, int x, int y) =>
        AndroidBridge.TryCallFun("openYsAd", adName, width, height, x, y, 1);

    public override void CloseAd(string adName) => AndroidBridge.TryCallFun("closeAd", adName);

    /// <summary>
    /// The fallback is true, so where Java gives no answer a wait such as ADManager.WaitUntilReady
    /// ends at its first check instead of polling forever.
    /// </summary>
    public override bool IsAdReady(string adName) => AndroidBridge.CallFunOr("isAdReady", base.IsAdReady(adName), adName);

    public override bool IsAdBeOpenInLevel(string adName, int level) => AndroidBridge.CallFunOr("isAdBeOpenInLevel", base.IsAdBeOpenInLevel(adName, level), adName, level);

    public override string GetAdPositionParam(string adName, string param) => AndroidBridge.CallFunOr("getAdPositionParam", base.GetAdPositionParam(adName, param), adName, param);

    public override bool IsAdTypeExist(string adType) => AndroidBridge.CallFunOr("isAdTypeExist", base.IsAdTypeExist(adType), adType);

    public override int GetVideoLimitOpenNum() => AndroidBridge.CallFunOr("getVideoLimitOpenNum", base.GetVideoLimitOpenNum());

    public override string GetNativeData(string posName) => AndroidBridge.CallFunOr("getNativeData", base.GetNativeData(posName), posName);

    public override void ShowMsgAD(string posName, string rectInfo) => AndroidBridge.TryCallFun("showMsgAD", posName, rectInfo);

    public override void CloseMSGAD(string posName) => AndroidBridge.TryCallFun("closeMSGAD", posName);

    /// <summary>
    /// The flag crosses to Java as an int, 1 for hidden and 0 for shown; GetHideAdFlag decodes the
    /// same form.
    /// </summary>
    public override void SetHideAdFlag(bool isHide) => AndroidBridge.TryCallFun("setHideAdFlag", isHide ? 1 : 0);

    /// <summary>
    /// Only 1 reads as hidden. The fallback 0 gives false, the same answer as the base.
    /// </summary>
    public override bool GetHideAdFlag() => AndroidBridge.CallFunOr("getHideAdFlag", 0) == 1;

    public override void OpenAutoPos(string pos) => AndroidBridge.TryCallFun("openAutoPos", pos);

    public override void CloseAutoPos(string pos) => AndroidBridge.TryCallFun("closeAutoPos", pos);

    public override int GetBannerHeight(string pos) => AndroidBridge.CallFunOr("getBannerHeight", base.GetBannerHeight(pos), pos);
}

/*
 * Passes redeem codes to Java; the Java name for GetCDKeyInfo is getDhmInfo.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void UseCDKey(string dhm) => AndroidBridge.TryCallFun("useCDKey", dhm);

    public override void GetCDKeyInfo(string dhm) => AndroidBridge.TryCallFun("getDhmInfo", dhm);
}

/*
 * Forwards integral, order and product requests to Java, with JSON and order lists passed on as
 * the strings the caller built. Several requests exist in a plain and a V3 form that differ only
 * in the Java method called.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void GetIntegralData() => AndroidBridge.TryCallFun("getIntegralData");

    public override void OpenIntegralActivity() => AndroidBridge.TryCallFun("openIntegralActivity");

    public override void getOrderData(string outOrderId) => AndroidBridge.TryCallFun("getOrderData", outOrderId);

    /// <summary>
    /// The Java method is found by this exact string, so its spelling, shared with the V3 call,
    /// must not be changed on this side alone.
    /// </summary>
    public override void getProductData() => AndroidBridge.TryCallFun("getProdouctData");

    public override void getLostOrderData() => AndroidBridge.TryCallFun("getLostOrderData");

    public override void updateOrderState(string orderList) => AndroidBridge.TryCallFun("updateOrderState", orderList);

    public override void getOrderDataV3(string outOrderId) => AndroidBridge.TryCallFun("getOrderDataV3", outOrderId);

    public override void getProductDataV3() => AndroidBridge.TryCallFun("getProdouctDataV3");

    public override void getLostOrderDataV3() => AndroidBridge.TryCallFun("getLostOrderDataV3");

    public override void updateOrderStateV3(string orderList) => AndroidBridge.TryCallFun("updateOrderStateV3", orderList);

    public override void ReportIntegral(string json) => AndroidBridge.TryCallFun("reportIntegral", json);

    public override void openNewIntegralActivity(string actJson) => AndroidBridge.TryCallFun("openNewIntegralActivity", actJson);

    public override void openNewIntegralActivityV3(string actJson) => AndroidBridge.TryCallFun("openNewIntegralActivityV3", actJson);
}

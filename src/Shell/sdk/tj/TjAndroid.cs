/*
 * Forwards analytics reports to the Java SDK through AndroidBridge, one bridge call per overridden
 * report. TjManager creates the instance, calls init once and then routes its reports here. Scalar
 * arguments pass straight through, while attribute dictionaries are first copied into a
 * java.util.HashMap by DicToMapObject or DicToMap, which share NewMap. Reports that are not
 * overridden, such as the purchase, TjSend and extra-data ones, fall through to the empty bodies
 * in TjBase and reach no Java method. The instance holds no state of its own.
 */
using System.Globalization;
using Engine;
using Engine.Java;

namespace Ro;

/// <summary>The analytics facade's Android variant: each report calls its Java SDK method.</summary>
public class TjAndroid : TjBase
{
    /// <summary>
    /// Does nothing, so the reports depend on no setup made here.
    /// </summary>
    public override void init()
    {
    }

    public override void TJCustomEvent(string eventId) => AndroidBridge.TryCallFun("TJCustomEvent", eventId);

    public override void TJCustomEvent(string eventId, string label) => AndroidBridge.TryCallFun("TJCustomEvent", eventId, label);

    /// <summary>
    /// A null dictionary, or one that fails to convert, still sends the event, with null in place
    /// of the map.
    /// </summary>
    public override void TJCustomEvent(string eventId, Dictionary<string, object?>? attributes) =>
        AndroidBridge.TryCallFun("TJCustomEvent", eventId, DicToMapObject(attributes));

    public override void TJEventValue(string eventId, Dictionary<string, object?>? attributes, int duration) =>
        AndroidBridge.TryCallFun("TJEventValue", eventId, DicToMapObject(attributes), duration);

    public override void TJCustomEvent(string eventId, Dictionary<string, string>? attributes) =>
        AndroidBridge.TryCallFun("TJCustomEvent", eventId, DicToMap(attributes));

    public override void TJEventValue(string eventId, Dictionary<string, string>? attributes, int duration) =>
        AndroidBridge.TryCallFun("TJEventValue", eventId, DicToMap(attributes), duration);

    public override void StartLevel(string level) => AndroidBridge.TryCallFun("startLevel", level);

    public override void FinishLevel(string level, string score) => AndroidBridge.TryCallFun("finishLevel", level, score);

    public override void FailLevel(string level, string score) => AndroidBridge.TryCallFun("failLevel", level, score);

    public override void TJPay(double money, double coin, int source) => AndroidBridge.TryCallFun("TJPay", money, coin, source);

    public override void TJPayAndBuy(double money, string item, int number, double price, int source) =>
        AndroidBridge.TryCallFun("TJPayAndBuy", money, item, number, price, source);

    public override void onPageStart(string sid) => AndroidBridge.TryCallFun("onPageStart", sid);

    public override void onPageEnd(string sid) => AndroidBridge.TryCallFun("onPageEnd", sid);

    /// <summary>
    /// The Java name differs from the C# one: this calls TJChargeResult.
    /// </summary>
    public override void ChargeResult(string tradeId) => AndroidBridge.TryCallFun("TJChargeResult", tradeId);

    public override void TjPayCharge(string orderId, int payStatus, int isReplenish) =>
        AndroidBridge.TryCallFun("TJPayCharge", orderId, payStatus, isReplenish);

    /// <summary>
    /// Shares the Java name TJPayCharge with the three-argument overload, so only the arguments
    /// tell the two calls apart.
    /// </summary>
    public override void TjPayCharge(string json) => AndroidBridge.TryCallFun("TJPayCharge", json);

    public override void SetTjParameter(string json) => AndroidBridge.TryCallFun("setTjParameter", json);

    /// <summary>
    /// The Java method is setTrackArtifact, unlike the neighbouring setters, whose Java names match
    /// theirs but for the first letter's case.
    /// </summary>
    public override void SetTjArtifact(string json) => AndroidBridge.TryCallFun("setTrackArtifact", json);

    public override void SetCommonParameter(string json) => AndroidBridge.TryCallFun("setCommonParameter", json);

    public override void SetALiYunUpData(string data) => AndroidBridge.TryCallFun("setALiYunUpData", data);

    /// <summary>
    /// A new java.util.HashMap with the entries in order, or null for a null dictionary or without
    /// Java. Strings go as they are; numbers and booleans as their invariant text, because a Java map
    /// holds objects and a bare primitive fits no put(Object, Object).
    /// </summary>
    public static JavaObject? DicToMapObject(Dictionary<string, object?>? dic)
    {
        if (dic == null) return null;
        // The bool arm is needed because ToString would give "True" rather than "true". The
        // invariant culture keeps 1.5 as "1.5" on a device whose locale writes a decimal comma.
        // JavaObject values pass through unconverted, and a null value stays in the map as null.
        return NewMap(dic.Select(e => (e.Key, e.Value switch
        {
            null => null,
            string or JavaObject => e.Value,
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => e.Value.ToString(),
        })));
    }

    /// <summary>A new java.util.HashMap with the entries in order, or null for a null dictionary or without Java.</summary>
    public static JavaObject? DicToMap(Dictionary<string, string>? dic) =>
        dic == null ? null : NewMap(dic.Select(e => (e.Key, (object?)e.Value)));

    private static JavaObject? NewMap(IEnumerable<(string Key, object? Value)> entries)
    {
        // The entries are a lazy Select, so values are converted inside this try, one by one as
        // the loop asks for them. Only JavaException is caught; anything else thrown by a value's
        // ToString reaches the caller.
        try
        {
            var map = new JavaObject(JavaHashMap.ClassName);
            // A single failing put abandons the whole map, so a report never carries only part of
            // its attributes.
            foreach (var (key, value) in entries) map.Call("put", key, value);
            return map;
        }
        catch (JavaException e)
        {
            Debug.LogWarning("TjAndroid: the attributes cannot become a Java map, so the event goes without them: " + e.Message);
            return null;
        }
    }
}

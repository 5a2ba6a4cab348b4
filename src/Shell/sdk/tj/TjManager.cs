using System.Text;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The analytics facade: custom events, levels, payments, pages and the parameters the SDK attaches
/// to later events. Every report goes to the Java SDK at once; nothing comes back.
/// </summary>
public class TjManager : MonoSingleton<TjManager, TjBase>, SingletonInterface<TjManager>
{
    private const string LogTag = "TJ";

    private TjBase Variant => mInterface ?? throw new InvalidOperationException("TjManager is used before init(); reach it through TjManager.Instance");

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new TjAndroid();
        mInterface.init();
    }

    public void TJCustomEvent(string eventId) => Variant.TJCustomEvent(eventId);

    public void TJCustomEvent(string eventId, string label) => Variant.TJCustomEvent(eventId, label);

    public void TJCustomEvent(string eventId, Dictionary<string, object?>? attributes) => Variant.TJCustomEvent(eventId, attributes);

    public void TJCustomEvent(string eventId, Dictionary<string, string>? attributes) => Variant.TJCustomEvent(eventId, attributes);

    public void TJEventValue(string eventId, Dictionary<string, object?>? attributes, int duration) => Variant.TJEventValue(eventId, attributes, duration);

    public void TJEventValue(string eventId, Dictionary<string, string>? attributes, int duration) => Variant.TJEventValue(eventId, attributes, duration);

    public void StartLevel(string level) => Variant.StartLevel(level);

    public void FinishLevel(string level, string score) => Variant.FinishLevel(level, score);

    public void FailLevel(string level, string score) => Variant.FailLevel(level, score);

    public void TJPay(double money, double coin, int source) => Variant.TJPay(money, coin, source);

    public void TJPayAndBuy(double money, string item, int number, double price, int source) => Variant.TJPayAndBuy(money, item, number, price, source);

    public void onPageStart(string sid) => Variant.onPageStart(sid);

    public void onPageEnd(string sid) => Variant.onPageEnd(sid);

    public void TJChargeResult(string tradeId) => Variant.ChargeResult(tradeId);

    /// <summary>The same report as <see cref="TJChargeResult"/>.</summary>
    public void TjPayOnAccount(string tradeId) => Variant.ChargeResult(tradeId);

    public void TjPayCharge(string orderId, int payStatus, int isReplenish) => Variant.TjPayCharge(orderId, payStatus, isReplenish);

    /// <summary>The charge record as one JSON object, its fields by name in order (an unset field as null).</summary>
    public void TjPayCharge(PayChargeParam obj) => Variant.TjPayCharge(JsonUtility.ToJson(obj));

    public void TjPayPurchase(string orderId, int payId, double price, string giftId, string giftType, string levelId, string tokenType,
        string userdata, string payPush) =>
        Variant.TjPayPurchase(orderId, payId, price, giftId, giftType, levelId, tokenType, userdata, payPush);

    public void TjPayPurchase(string json) => Variant.TjPayPurchase(json);

    /// <summary>The purchase record as JSON (<see cref="PayParam.ToJson"/>); the Android SDK takes no such report, so it has no effect there.</summary>
    public void TjPayPurchase(PayParam payParam) => Variant.TjPayPurchase(payParam?.ToJson() ?? "");

    /// <summary>Attaches the level to later events: {"level_id":"<paramref name="levelId"/>"}, inserted as it is.</summary>
    public void SetTjLevelId(string levelId) => Variant.SetTjParameter("{\"level_id\":\"" + levelId + "\"}");

    /// <summary>Attaches activity progress to later events: {"activities":<paramref name="json"/>}.</summary>
    public void SetTjActivityProgress(string json) => Variant.SetTjParameter("{\"activities\":" + json + "}");

    public void SetTjArtifact(Dictionary<string, string>? attributes)
    {
        if (!TryFlatJson(nameof(SetTjArtifact), attributes, out string json, out bool logged)) return;
        if (logged) CoreManager.Instance?.Log(LogTag, "SetTjArtifact = " + json);
        Variant.SetTjArtifact(json);
    }

    public void SetTjExtraData(Dictionary<string, string>? attributes)
    {
        if (!TryFlatJson(nameof(SetTjExtraData), attributes, out string json, out bool logged)) return;
        if (logged) CoreManager.Instance?.Log(LogTag, "SetTjExtraData = " + json);
        Variant.SetTjExtraData(json);
    }

    public void SetCommonParameter(Dictionary<string, string>? dic)
    {
        if (!TryFlatJson(nameof(SetCommonParameter), dic, out string json, out _)) return;
        Variant.SetCommonParameter(json);
    }

    public void SetALiYunUpData(string data) => Variant.SetALiYunUpData(data);

    public void PzCallFunc(string funcName, string arg1, string arg2, string arg3) => Variant.PzCallFunc(funcName, arg1, arg2, arg3);

    public void TjSendShowEvent(string eventId, string val) => Variant.TjSendShowEvent(eventId, val);

    public void TjSendClickEvent(string eventId, string val) => Variant.TjSendClickEvent(eventId, val);

    public void TjSendVideoShowEvent(string val) => Variant.TjSendVideoShowEvent(val);

    public void TjSendLevelEvent(string eventId, string val) => Variant.TjSendLevelEvent(eventId, val);

    public void TjSendAccountEvent(string eventId, string val) => Variant.TjSendAccountEvent(eventId, val);

    public void TjSendShareEvent(string eventId, string val) => Variant.TjSendShareEvent(eventId, val);

    public void TjSendTrackingEvent(string eventId, string val) => Variant.TjSendTrackingEvent(eventId, val);

    /// <summary>
    /// A flat JSON object of the entries in order, keys and values inserted as they are ({} for no
    /// entries, which is not logged). A null dictionary is refused with an error line.
    /// </summary>
    private static bool TryFlatJson(string operation, Dictionary<string, string>? dic, out string json, out bool logged)
    {
        json = "";
        logged = false;
        if (dic == null)
        {
            Debug.LogError($"TjManager.{operation} was given no dictionary; pass an empty one for no entries. Nothing is sent.");
            return false;
        }
        if (dic.Count == 0)
        {
            json = "{}";
            return true;
        }
        var text = new StringBuilder("{");
        foreach (var (key, value) in dic) text.Append('"').Append(key).Append("\":\"").Append(value ?? "").Append("\",");
        if (text.Length > 1) text.Length--;
        text.Append('}');
        json = text.ToString();
        logged = true;
        return true;
    }
}

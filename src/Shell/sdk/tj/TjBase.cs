/*
 * Gives every analytics report an empty default, so a variant overrides only what its platform
 * supports and the rest are silently ignored. TjManager holds one variant through this type and
 * forwards its public calls to it. TjAndroid overrides part of the set, and TjWeb overrides
 * nothing.
 */
namespace Ro;

/// <summary>The analytics facade's variant base: every report does nothing.</summary>
public abstract class TjBase
{
    public virtual void init()
    {
    }

    public virtual void TJCustomEvent(string eventId)
    {
    }

    public virtual void TJCustomEvent(string eventId, string label)
    {
    }

    public virtual void TJCustomEvent(string eventId, Dictionary<string, object?>? attributes)
    {
    }

    public virtual void TJEventValue(string eventId, Dictionary<string, object?>? attributes, int duration)
    {
    }

    public virtual void TJCustomEvent(string eventId, Dictionary<string, string>? attributes)
    {
    }

    public virtual void TJEventValue(string eventId, Dictionary<string, string>? attributes, int duration)
    {
    }

    public virtual void StartLevel(string level)
    {
    }

    public virtual void FinishLevel(string level, string score)
    {
    }

    public virtual void FailLevel(string level, string score)
    {
    }

    public virtual void TJPay(double money, double coin, int source)
    {
    }

    public virtual void TJPayAndBuy(double money, string item, int number, double price, int source)
    {
    }

    public virtual void onPageStart(string sid)
    {
    }

    public virtual void onPageEnd(string sid)
    {
    }

    /// <summary>
    /// Reached from both TJChargeResult and TjPayOnAccount in TjManager.
    /// </summary>
    public virtual void ChargeResult(string tradeId)
    {
    }

    /// <summary>
    /// TjAndroid leaves this and the TjSend reports below as they are, so on Android those calls
    /// end here.
    /// </summary>
    public virtual void PzCallFunc(string funcName, string arg1, string arg2, string arg3)
    {
    }

    public virtual void TjSendShowEvent(string eventId, string val)
    {
    }

    public virtual void TjSendClickEvent(string eventId, string val)
    {
    }

    public virtual void TjSendVideoShowEvent(string val)
    {
    }

    public virtual void TjSendLevelEvent(string eventId, string val)
    {
    }

    public virtual void TjSendAccountEvent(string eventId, string val)
    {
    }

    public virtual void TjSendShareEvent(string eventId, string val)
    {
    }

    public virtual void TjSendTrackingEvent(string eventId, string val)
    {
    }

    public virtual void TjPayPurchase(string orderId, int payId, double price, string giftId, string giftType, string levelId, string tokenType,
        string userdata, string payPush)
    {
    }

    /// <summary>
    /// Also receives the PayParam overload's JSON, which is "" when that record is null.
    /// </summary>
    public virtual void TjPayPurchase(string json)
    {
    }

    public virtual void TjPayCharge(string orderId, int payStatus, int isReplenish)
    {
    }

    public virtual void TjPayCharge(string json)
    {
    }

    /// <summary>
    /// Receives a one-member JSON object: SetTjLevelId("5") arrives as {"level_id":"5"}, and
    /// activity progress arrives under "activities".
    /// </summary>
    public virtual void SetTjParameter(string json)
    {
    }

    /// <summary>
    /// An empty dictionary arrives as "{}", while a null one is refused in TjManager and never gets
    /// here.
    /// </summary>
    public virtual void SetTjArtifact(string json)
    {
    }

    /// <summary>
    /// Not overridden in TjAndroid, so on Android TjManager builds and logs the JSON but nothing is
    /// sent.
    /// </summary>
    public virtual void SetTjExtraData(string json)
    {
    }

    public virtual void SetCommonParameter(string json)
    {
    }

    public virtual void SetALiYunUpData(string data)
    {
    }
}

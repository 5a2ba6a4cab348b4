using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>The Java SDK's payment reports and their verification with the pay server.</summary>
public partial class PayManager
{
    private const string QueryOrderTarget = "query_order";
    private const int QueryPeriod = 3;
    private const int QueryLimit = 10;
    private const int DuplicateMinLength = 10;

    // Trade ids already delivered as paid in this process, and those being verified now: a later
    // report of one is a duplicate.
    private readonly HashSet<string> deliveredTrades = new(StringComparer.Ordinal);
    private readonly HashSet<string> verifyingTrades = new(StringComparer.Ordinal);

    /// <summary>
    /// The Java SDK's report of a payment or a replenished order: payId "#" result word "#" user data,
    /// optionally "#" trade id. Malformed reports are dropped; nothing thrown here reaches the caller.
    /// </summary>
    public void PayCheckCallBack(string param)
    {
        try
        {
            OnReport(param ?? "");
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void OnReport(string param)
    {
        Log("PayCheckCallBack param = " + param);
        if (_inventoryCallFun == null && _payCallFun == null) return;

        string[] parts = param.Split('#', 4);
        if (parts.Length < 3)
        {
            Log("PayCheckCallBack: a report needs payId#result#userData[#tradeId]; this one is dropped");
            return;
        }
        string payId = parts[0];
        string userData = parts[2];
        string tId = parts.Length == 4 ? parts[3] : "";

        if (parts.Length == 4)
        {
            if (tId.Length > DuplicateMinLength && (tId == _tradeId || deliveredTrades.Contains(tId) || verifyingTrades.Contains(tId)))
            {
                Log("PayCheckCallBack === 同一订单多次回调 orderId: " + tId);
                return;
            }
            _tradeId = tId;
        }

        PayStatus status = StatusOf(parts[1]);

        if (Variant.GetDefaultPayType() == PayTypeDef.PAY_TYPE_Free)
        {
            Log("PayCheckCallBack free类型直接回调，不进行订单查询~");
            if (_payCallFun != null)
            {
                Log("PayCheckCallBack 执行支付回调");
                DeliverToPurchase(status, payId, userData, tId);
            }
            else
            {
                Log("PayCheckCallBack 执行补单回调");
                DeliverToInventory(status, payId, userData, tId);
            }
            return;
        }

        if (_payCallFun != null)
        {
            Log("PayCheckCallBack 执行支付回调");
            if (status is PayStatus.PayCancel or PayStatus.PayNetError)
            {
                DeliverToPurchase(status, payId, userData, tId);
            }
            else
            {
                StartVerification(new OrderVerification(status, payId, userData, tId, purchaseNumber, replenish: false));
            }
        }
        else if (status == PayStatus.PaySuccess)
        {
            // A replenished order is believed only once the pay server says it was paid.
            Log("PayCheckCallBack replenished order reported as paid; it is delivered once the pay server confirms it");
            StartVerification(new OrderVerification(status, payId, userData, tId, purchaseNumber, replenish: true));
        }
        else
        {
            Log("PayCheckCallBack 执行补单回调");
            DeliverToInventory(status, payId, userData, tId);
        }

        if (tId.Length > 0) Variant.ClearTradeInfoList(tId);
    }

    private PayStatus StatusOf(string word)
    {
        switch (word)
        {
            case "Paysuccess": return PayStatus.PaySuccess;
            case "Payfail": return PayStatus.PayFail;
            case "Paycancel": return PayStatus.PayCancel;
            case "PayNetError":
                _tradeId = "1";
                return PayStatus.PayNetError;
            default: return PayStatus.PayFail;
        }
    }

    private void StartVerification(OrderVerification record)
    {
        if (record.tId.Length > DuplicateMinLength) verifyingTrades.Add(record.tId);
        Log("PayCheckCallBack 添加query_order定时器, 3s秒后执行");
        ScheduleQuery(record, () =>
        {
            record.count++;
            Log("PayCheckCallBack QueryOrder 收到结果回调查询订单状态");
        });
    }

    /// <summary>Adds the record's timer task; when it fires, <paramref name="beforeQuery"/> runs and the next query is sent.</summary>
    private void ScheduleQuery(OrderVerification record, Action beforeQuery)
    {
        record.Timer = new Ro.Extend.Task(QueryPeriod, _ =>
        {
            try
            {
                beforeQuery();
                QueryOrderInGame(record.tId, (ret, result) => OnQueryAnswer(record, ret, result));
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }, QueryOrderTarget, 1);
        TimerTask.AddTask(record.Timer);
    }

    private void OnQueryAnswer(OrderVerification record, int ret, string result)
    {
        result ??= "";
        Log("PayCheckCallBack 移除query_order定时器");
        // The record's own spent task: with several verifications running, the newest task of that
        // name may be another record's pending query.
        if (record.Timer != null) TimerTask.RemoveTask(record.Timer);
        record.Timer = null;

        if (ret < 0)
        {
            if (record.count >= QueryLimit)
            {
                GiveUp(record);
                return;
            }
            Log("PayCheckCallBack 查询失败 继续查询 result:" + result);
            ScheduleQuery(record, () =>
            {
                record.count++;
                Log("PayCheckCallBack QueryOrder 网络原因失败，再次请求 count = " + record.count);
            });
            return;
        }

        Log("PayCheckCallBack 查询成功 result:" + result);
        QueryOrderInfo info = QueryOrderInfo.Decode(result);
        Log("PayCheckCallBack 查询成功 isConsume:" + info.isConsume);
        Log("PayCheckCallBack 查询成功 tradeState:" + info.tradeState);

        bool paid = result.Contains("tradeState", StringComparison.Ordinal) && result.Contains("isConsume", StringComparison.Ordinal)
            && info.isConsume == "false" && info.tradeState == "SUCCESS";
        if (paid)
        {
            Finish(record);
            if (record.tId.Length > 0) deliveredTrades.Add(record.tId);
            if (!OwnsPurchase(record))
            {
                Log("PayCheckCallBack 执行补单回调");
                DeliverToInventory(PayStatus.PaySuccess, record.payId, record.userData, record.tId);
            }
            else
            {
                Log("PayCheckCallBack 执行支付回调");
                DeliverToPurchase(PayStatus.PaySuccess, info.payId, record.userData, record.tId);
            }
            return;
        }

        if (ret == 1 && record.status == PayStatus.PaySuccess)
        {
            if (record.count >= QueryLimit)
            {
                GiveUp(record);
                return;
            }
            Log("PayCheckCallBack 支付成功订单查询未支付，继续查询 result:" + result);
            ScheduleQuery(record, () =>
            {
                record.count++;
                Log("PayCheckCallBack QueryOrder 支付成功订单查询未支付，再次请求 count = " + record.count);
            });
            return;
        }

        Finish(record);
        string payId = ret == 1 ? info.payId : record.payId;
        if (OwnsPurchase(record)) DeliverToPurchase(PayStatus.PayFail, payId, record.userData, record.tId);
    }

    private void GiveUp(OrderVerification record)
    {
        Finish(record);
        _tradeId = "1";
        Log("PayCheckCallBack QueryOrder 定时器循环次数达到上限，停止请求");
        if (OwnsPurchase(record)) DeliverToPurchase(PayStatus.PayNetError, record.payId, record.userData, record.tId);
    }

    /// <summary>The record's verification is over: its trade may be reported again.</summary>
    private void Finish(OrderVerification record) => verifyingTrades.Remove(record.tId);

    /// <summary>Whether the purchase callback still belongs to the record's purchase (not replaced, not delivered).</summary>
    private bool OwnsPurchase(OrderVerification record) =>
        !record.Replenish && record.Purchase == purchaseNumber && _payCallFun != null;

    /// <summary>Calls the purchase callback once: it is cleared first, so a callback that throws is not called again.</summary>
    private void DeliverToPurchase(PayStatus status, string payId, string userData, string tId)
    {
        OrderPayCallbackHandler? callback = _payCallFun;
        _payCallFun = null;
        callback?.Invoke(status, payId, userData, tId);
    }

    private void DeliverToInventory(PayStatus status, string payId, string userData, string tId) =>
        _inventoryCallFun?.Invoke(status, payId, userData, tId);
}

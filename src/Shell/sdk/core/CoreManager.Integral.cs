/*
 * Requests points activities, products and orders from the SDK through Variant and routes the
 * typed answers back. The points list, the notice and the report result have one callback slot
 * each, while product and order requests queue in dicFunc under their answer's type number written
 * as text. GetIntegralDataCallBack reads that number and picks the slot or the queue. An accepted
 * points answer also fills order, from which ReportIntegralAll builds its report, so that method
 * sends nothing until such an answer has come.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Ro;

/// <summary>
/// Points activities and their orders. Every answer comes through <see cref="GetIntegralDataCallBack"/>
/// as type#json: the notice (0), the points order list (1), the report result (2), and the order
/// and product answers (3 to 6), which go to the oldest callback waiting for that type.
/// </summary>
public partial class CoreManager
{
    /// <summary>
    /// A second call before the answer replaces the first callback, which is then not called; the
    /// next points answer goes to the newer one.
    /// </summary>
    public void GetIntegralData(MobliePointsCallback callFun)
    {
        getMobliePointsCallFun = callFun;
        Variant.GetIntegralData();
    }

    public void OpenIntegralActivity(IntegralCallback callFun)
    {
        getIntegralCallFun = callFun;
        Variant.OpenIntegralActivity();
    }

    /// <summary>
    /// The key "4" is the type number the answer starts with, so it must stay equal to the number
    /// the SDK sends.
    /// </summary>
    public void getOrderData(string outOrderId, IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "4", callFun);
        Variant.getOrderData(outOrderId);
    }

    public void getProductData(IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "3", callFun);
        Variant.getProductData();
    }

    public void getLostOrderData(IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "5", callFun);
        Variant.getLostOrderData();
    }

    public void updateOrderState(string orderList, IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "6", callFun);
        Variant.updateOrderState(orderList);
    }

    /// <summary>
    /// Shares queue "4" with getOrderData, as the other V3 requests share theirs with their older
    /// forms. Mixed requests are answered strictly in the order they were registered.
    /// </summary>
    public void getOrderDataV3(string outOrderId, IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "4", callFun);
        Variant.getOrderDataV3(outOrderId);
    }

    public void getProductDataV3(IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "3", callFun);
        Variant.getProductDataV3();
    }

    public void getLostOrderDataV3(IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "5", callFun);
        Variant.getLostOrderDataV3();
    }

    public void updateOrderStateV3(string orderList, IntegralV2Callback callFun)
    {
        Enqueue(dicFunc, "6", callFun);
        Variant.updateOrderStateV3(orderList);
    }

    /// <summary>
    /// Needed before ReportIntegral, which registers no callback itself. The slot is emptied when a
    /// report answer is taken, so it serves one report.
    /// </summary>
    public void SetIntegralReportCallback(IntegralReportCallback callFun) => getIntegralReportCallFun = callFun;

    public void SetMobliePointsCallback(MobliePointsCallback callFun) => getMobliePointsCallFun = callFun;

    public void SetIntegralCallback(IntegralCallback callFun) => getIntegralCallFun = callFun;

    public void SetIntegralOutOrderIdCallback(IntegralOutOrderIdCallback callFun) => integralOutOrderIdCallFun = callFun;

    /// <summary>
    /// The action must be the plain decimal type, such as "4"; a key like "04" is never looked up,
    /// because the handler writes the parsed number back as text.
    /// </summary>
    public void SetIntegralV2Callback(string action, IntegralV2Callback callFun) => Enqueue(dicFunc, action, callFun);

    public void ReportIntegral(string json) => Variant.ReportIntegral(json);

    public void openNewIntegralActivity(string actJson) => Variant.openNewIntegralActivity(actJson);

    public void openNewIntegralActivityV3(string actJson) => Variant.openNewIntegralActivityV3(actJson);

    /// <summary>
    /// Reports every stored points order as delivered (status "2"). Without a stored order list
    /// nothing is registered or sent.
    /// </summary>
    public void ReportIntegralAll(IntegralReportCallback callFun)
    {
        if (order == null) return;
        var text = new StringBuilder("[");
        foreach (OrdertListItem item in order.ordertList ?? new List<OrdertListItem>())
        {
            text.Append("{\"orderId\":\"").Append(item.orderId).Append("\",\"status\":\"2\"},");
        }
        // Drops the comma after the last entry, which JSON does not allow. An empty list leaves
        // just "[" here, so "[]" is sent. Orders a and b give
        // [{"orderId":"a","status":"2"},{"orderId":"b","status":"2"}].
        if (text[^1] == ',') text.Length--;
        text.Append(']');
        string report = text.ToString();
        Log(Tag, "Integral Report = " + report);
        getIntegralReportCallFun = callFun;
        Variant.ReportIntegral(report);
    }

    /// <summary>Points answer: type#json.</summary>
    public void GetIntegralDataCallBack(string? result) => Guard(nameof(GetIntegralDataCallBack), () =>
    {
        string[] fields = Fields(result, 2);
        string typeText = fields[0];
        string json = fields.Length > 1 ? fields[1] : "";
        Log(Tag, "Integral callType = " + typeText);
        Log(Tag, "Integral info = " + json);
        // A type that is not a whole number ends the handling without a warning, and the waiting
        // callbacks stay.
        if (!TryParseInt(typeText, out int type)) return;
        switch ((CallBackType)type)
        {
            case CallBackType.Report:
                AnswerReport(result, json);
                break;
            case CallBackType.Points:
                AnswerPoints(result, json);
                break;
            case CallBackType.Notice:
                // An empty notice is ignored and keeps the callback waiting, whereas the queued
                // types below deliver an empty text.
                if (json.Length == 0 || getIntegralCallFun == null) return;
                IntegralCallback notice = getIntegralCallFun;
                // The slot is emptied before the call, so a callback that asks for the next notice
                // keeps its new registration.
                getIntegralCallFun = null;
                notice(json);
                break;
            default:
                // A number with no queue, such as 9 when nobody registered for it, is dropped
                // silently.
                if (TryDequeue(dicFunc, type.ToString(CultureInfo.InvariantCulture), nameof(GetIntegralDataCallBack), out IntegralV2Callback callback))
                    callback(json);
                break;
        }
    });

    /// <summary>An order id the SDK hands over; the callback stays registered for the next one.</summary>
    public void IntegralOutOrderIdCallBack(string? outOrderId) => Guard(nameof(IntegralOutOrderIdCallBack), () =>
    {
        if (!string.IsNullOrEmpty(outOrderId)) integralOutOrderIdCallFun?.Invoke(outOrderId);
    });

    private void AnswerReport(string? result, string json)
    {
        // The whole payload in result serves only the warning text; the record is read from json.
        if (json.Length == 0 || getIntegralReportCallFun == null) return;
        if (!JsonUtility.TryFromJson(json, out ReportInfo info))
        {
            Malformed(nameof(GetIntegralDataCallBack), result, "carries no report record in JSON");
            return;
        }
        IntegralReportCallback callback = getIntegralReportCallFun;
        getIntegralReportCallFun = null;
        // A report callback set before any points answer gets an empty order list.
        if (TryParseInt(info.ret, out int ret)) callback(ret, info.msg ?? "", order?.ordertList ?? new List<OrdertListItem>());
    }

    private void AnswerPoints(string? result, string json)
    {
        // Without a waiting callback the answer is dropped and order keeps its earlier list.
        if (json.Length == 0 || getMobliePointsCallFun == null) return;
        if (!JsonUtility.TryFromJson(json, out Order points))
        {
            Malformed(nameof(GetIntegralDataCallBack), result, "carries no order list in JSON");
            return;
        }
        // A missing list becomes an empty one, so the callback never receives null.
        points.ordertList ??= new List<OrdertListItem>();
        // Stored before the callback runs, so the callback may call ReportIntegralAll at once.
        // Both hold the same list, so entries the callback adds or removes also change the later
        // report.
        order = points;
        MobliePointsCallback callback = getMobliePointsCallFun;
        getMobliePointsCallFun = null;
        callback(points.ordertList);
    }
}

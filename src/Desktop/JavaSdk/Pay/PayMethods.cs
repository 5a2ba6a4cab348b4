using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;
using Desktop.Settings;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk.Pay;

/// <summary>
/// The payment methods of the SDK entry class and of the current activity, with the exact Java
/// signatures the payment bridge calls. Purchases, replenishment, order lists and consumption are
/// built in (<see cref="DesktopPayments"/>); dialogs and store pages answer from the answer table.
/// </summary>
internal static class PayMethods
{
    private const string S = "Ljava/lang/String;";

    // After the pay id: price, giftId, giftType, giftNum, levelId, tokenType, userdata, payPush.
    private const string Nine = "I" + S + S + "I" + S + S + S + S;

    /// <summary>The default answers of the table-answered payment methods.</summary>
    public static IEnumerable<KeyValuePair<string, MethodAnswer>> DefaultAnswers =>
    [
        new("showPayFailDialog", new MethodAnswer(AnswerMode.Auto, 1, [new AnswerMessage(DesktopPayments.Facade, DesktopPayments.ReportHandler, "0#Paycancel#")])),
    ];

    public static DesktopPayments Declare(DesktopJavaSdk sdk, JavaClassDeclaration bridge, DesktopSettings settings)
    {
        var pay = new DesktopPayments(settings, sdk.Overlays, sdk.Scheduler, sdk.Answers, sdk.Clock);
        PaySettings config = settings.Pay;

        Func<object?[], object?> Buy(string method, Func<object?[], (string PayId, int Price, string UserData)> read) => a =>
        {
            var (payId, price, userData) = read(a);
            pay.Purchase(payId, price, userData, method, a);
            return null;
        };

        bridge
            .StaticMethod("orderPay", "(I)V", Buy("orderPay", a => (Id(a[0]), 0, "")))
            .StaticMethod("orderPay", "(II)V", Buy("orderPay", a => (Id(a[0]), (int)a[1]!, "")))
            .StaticMethod("orderPay", $"(I{S})V", Buy("orderPay", a => (Id(a[0]), 0, Str(a[1]))))
            .StaticMethod("orderPay", $"(II{S})V", Buy("orderPay", a => (Id(a[0]), (int)a[1]!, Str(a[2]))))
            .StaticMethod("orderPay", $"(III{S})V", Buy("orderPay", a => (Id(a[0]), (int)a[1]!, Str(a[3]))))
            .StaticMethod("orderPay", $"(I{Nine})V", Buy("orderPay", a => (Id(a[0]), (int)a[1]!, Str(a[7]))))
            .StaticMethod("orderPay", "(ILjava/util/HashMap;)V", Buy("orderPay", a => FromMap(a[1] as JavaObject)))
            .StaticMethod("orderPay", $"({S})V", Buy("orderPay", a => FromText(Str(a[0]))))
            .StaticMethod("orderPay", $"({S}I)V", Buy("orderPay", a => (Str(a[0]), (int)a[1]!, "")))
            .StaticMethod("orderPay", $"({S}{S})V", Buy("orderPay", a => (Str(a[0]), 0, Str(a[1]))))
            .StaticMethod("orderPay", $"({S}I{S})V", Buy("orderPay", a => (Str(a[0]), (int)a[1]!, Str(a[2]))))
            .StaticMethod("orderPay", $"({S}II{S})V", Buy("orderPay", a => (Str(a[0]), (int)a[1]!, Str(a[3]))))
            .StaticMethod("orderPay", $"({S}{Nine})V", Buy("orderPay", a => (Str(a[0]), (int)a[1]!, Str(a[7]))))
            .StaticMethod("orderPayWithType", $"(III{S})V", Buy("orderPayWithType", a => (Id(a[0]), (int)a[1]!, Str(a[3]))))
            .StaticMethod("orderPayWithType", $"({S}II{S})V", Buy("orderPayWithType", a => (Str(a[0]), (int)a[1]!, Str(a[3]))))
            .StaticMethod("checkOrderId", $"({S})V", a => Do(() => pay.CheckOrder(a[0] as string)))
            .StaticMethod("replenishmentPayOrder", "()V", _ => Do(pay.Replenish))
            .StaticMethod("getUnshippedOrderListInThread", "()V", _ => Do(pay.SendUnshipped))
            .StaticMethod("getUnshippedOrderList", $"(){S}", _ => pay.LastUnshipped)
            .StaticMethod("consumePayOrder", $"({S}){S}", a => pay.Consume(a[0] as string))
            .StaticMethod("setConsumeOrderSwitch", "(Z)V", a => Do(() => pay.ConsumeSwitch = (bool)a[0]!))
            .StaticMethod("getConsumeOrderSwitch", "()Z", _ => pay.ConsumeSwitch)
            .StaticMethod("getDefaultPayType", "()I", _ => config.DefaultPayType)
            .StaticMethod("isPayReady", "()Z", _ => true)
            .StaticMethod("isSupportExit", "()Z", _ => false)
            .StaticMethod("isMoreGameBtn", "()Z", _ => false)
            .StaticMethod("getGiftCtrlFlagUse", "(I)I", _ => 0)
            .StaticMethod("getButtonType", "(I)I", _ => 0)
            .StaticMethod("getMarketType", "()I", _ => 0)
            .StaticMethod("isBillingPointExist", $"({S})Z", a => pay.FindPoint(a[0] as string) != null)
            .StaticMethod("getDefaultFeeInfo", $"(){S}", _ => AllPoints(config))
            .StaticMethod("getFeeInfoByType", $"(I){S}", _ => AllPoints(config))
            .StaticMethod("getFeeItemByTypeAndId", $"(II){S}", a => PointText(pay, Id(a[1])))
            .StaticMethod("getFeeItemByTypeAndId", $"(I{S}){S}", a => PointText(pay, a[1] as string))
            .StaticMethod("getDefaultFeeItem", $"(I){S}", a => PointText(pay, Id(a[0])))
            .StaticMethod("getDefaultFeeItem", $"({S}){S}", a => PointText(pay, a[0] as string));
        foreach (string action in new[] { "openExitGame", "openMoreGame", "openAppraise" }) sdk.Answers.Declare(bridge, action, "()V");
        sdk.Answers.Declare(bridge, "openMarket", $"({S})V");

        sdk.DeclareClass(DesktopJavaSdk.ActivityClassName)
            .Method("GetPayList", "()[I", (_, _) => pay.Lost.PayIds())
            .Method("ClearPayList", "(I)V", (_, a) => Do(() => pay.Lost.ClearPayId((int)a[0]!)))
            .Method("GetLostTradeIdList", $"()[{S}", (_, _) => pay.Lost.TradeIds())
            .Method("ClearTradeIdList", $"({S})V", (_, a) => Do(() => pay.Lost.ClearTrade(a[0] as string)))
            .Method("GetLostTradeInfoList", $"()[{S}", (_, _) => pay.Lost.InfoList())
            .Method("ClearTradeInfoList", $"({S})V", (_, a) => Do(() => pay.Lost.ClearTrade(a[0] as string)))
            .Method("showPayFailDialog", "()V", (_, a) => Do(() => sdk.Answers.Answer("showPayFailDialog", a)))
            .Method("setPayWxFirst", "()V", (_, _) => null)
            .Method("setPayZfbFirst", "()V", (_, _) => null);
        return pay;
    }

    private static object? Do(Action action)
    {
        action();
        return null;
    }

    private static string Id(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string Str(object? value) => value as string ?? "";

    /// <summary>The single-string purchase: a purchase's JSON form ("id", "price", "userdata"), or a bare pay id.</summary>
    private static (string, int, string) FromText(string text)
    {
        if (!text.TrimStart().StartsWith('{')) return (text, 0, "");
        try
        {
            if (JsonUtility.Parse(text) is JsonObject json)
            {
                int price = json["price"] is JsonValue p && p.TryGetValue(out int n) ? n : 0;
                return (json["id"]?.ToString() ?? "", price, json["userdata"]?.ToString() ?? "");
            }
        }
        catch (JsonException)
        {
        }
        return (text, 0, "");
    }

    private static (string, int, string) FromMap(JavaObject? map)
    {
        if (map == null) return ("", 0, "");
        IReadOnlyDictionary<object, object?> entries = JavaHashMap.Entries(map);
        string Get(string key) => entries.TryGetValue(key, out object? v) ? v as string ?? "" : "";
        int.TryParse(Get("price"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int price);
        return (Get("id"), price, Get("userdata"));
    }

    private static string AllPoints(PaySettings config) => new JsonArray(config.BillingPoints.Select(p => (JsonNode)DesktopPayments.Describe(p)).ToArray()).ToJsonString();

    private static string PointText(DesktopPayments pay, string? payId) =>
        pay.FindPoint(payId) is { } point ? DesktopPayments.Describe(point).ToJsonString() : "";
}

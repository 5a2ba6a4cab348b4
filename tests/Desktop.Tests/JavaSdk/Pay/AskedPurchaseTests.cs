using System.Text.Json.Nodes;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Pay;
using Desktop.Settings;
using Ro;

namespace Desktop.Tests.JavaSdk.Pay;

/// <summary>
/// A purchase whose Java method's answer mode is "ask": the trade is made at the pay server, no
/// prompt shows, and the developer's answer both settles the trade and reports it, so the facade's
/// order check agrees with what the developer chose.
/// </summary>
public sealed class AskedPurchaseTests : PurchaseFixture
{
    public AskedPurchaseTests()
    {
        Settings.Answers = AnswerSettings.Parse(JsonNode.Parse("""{ "orderPay": { "mode": "ask" } }"""), "answers");
        Sdk = Install(Settings);
        Sdk.Answers.DeveloperAnswers = true;
    }

    private PendingAsk WaitForAsk()
    {
        Buy();
        WaitFor(() => Sdk.Answers.Asks.List().Count > 0, "the purchase to wait for the developer");
        return Sdk.Answers.Asks.List().Single();
    }

    [Theory]
    [InlineData("Paysuccess", PayStatus.PaySuccess)]
    [InlineData("Payfail", PayStatus.PayFail)]
    [InlineData("Paycancel", PayStatus.PayCancel)]
    public void The_developer_s_answer_settles_the_trade_and_reaches_the_game_as_verified(string word, PayStatus expected)
    {
        PendingAsk ask = WaitForAsk();
        string offered = ask.Messages.Single().Payload;
        Assert.Null(Sdk.Overlays.Find(DesktopPayments.PromptKind));
        Assert.Matches("^1001#Paysuccess#lv3#.{26}$", offered);

        Assert.True(Sdk.Answers.Reply(ask.Id, [offered.Replace("Paysuccess", word)]));
        WaitFor(() => Purchases.Count > 0, "the purchase callback");
        RunSeconds(2);

        Outcome outcome = Purchases.Single();
        Assert.Equal((expected, offered.Split('#')[3]), (outcome.Status, outcome.OrderId));
    }
}

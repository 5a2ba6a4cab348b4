/*
 * Feeds 100,000 random or damaged payloads to both message handlers, then checks that an ordinary
 * purchase still completes. Half of the payloads are random text and half are seeds with small
 * edits, so that many get past the first format checks. An exception from a handler fails the test
 * directly, as nothing catches it.
 */
using System.Text;
using Ro;
using Ro.Extend;

namespace Shell.Tests.Sdk.Pay;

public sealed class PayMessageFuzzTests : PayFixture
{
    private static readonly string[] Seeds =
    [
        "1001#Paysuccess#lv3#" + TradeId, "1001#Paycancel#lv3", "7#Payfail#u#T1", "1#PayNetError#x#T2026122400009",
        "1#query#" + PaidAnswer, "-1#query#HTTP/1.1 500", "0#shipped#[]", "1#query#", "##", "#", "",
    ];

    /// <summary>
    /// Weighted towards separators, JSON punctuation and letters of the result words, plus a null
    /// character and non-ASCII ones.
    /// </summary>
    private const string Alphabet = "#{}\":,0123456789-PaysuccesfilNtEroqy \\\u0000订\uFFFD";

    [Fact]
    public void No_payload_makes_a_handler_throw_and_a_purchase_still_completes_afterwards()
    {
        // The fixed seed repeats the same payload sequence on each run, so a failure can be
        // reproduced.
        var random = new Random(20261224);
        SetInventory();
        Buy();
        var handlers = new Action<string>[] { Pay.PayCheckCallBack, Pay.OrderCheckCallBack };

        for (int i = 0; i < 100_000; i++)
        {
            string payload = i % 2 == 0 ? RandomText(random) : Mutate(random, Seeds[random.Next(Seeds.Length)]);
            foreach (Action<string> handler in handlers) handler(payload);
            // Drops the recorded Java calls every 10,000 rounds, so the record does not grow for
            // the whole run.
            if (i % 10_000 == 0) Java.ClearCalls();
        }

        // Well-formed reports among the payloads may end the purchase, but only once.
        Assert.True(Purchases.Count <= 1, $"the purchase was reported {Purchases.Count} times");

        // What the fuzz started (verifications of well-formed reports) is not under test here.
        while (TimerTask.HaveTargetTask("query_order")) TimerTask.RemoveTaskByTarget("query_order");
        Purchases.Clear();
        Buy();
        // The trade id is not among the seeds, so it is not taken for a duplicate of an earlier
        // report.
        Pay.PayCheckCallBack("1001#Paysuccess#lv3#T2026122499999");
        WaitFor(() => Purchases.Count > 0, "the purchase after the fuzz");
        Host.RunFrames(20);

        Assert.Equal(new Outcome(PayStatus.PaySuccess, "1001", "lv3", "T2026122499999"), Purchases.Single());
    }

    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        int length = random.Next(0, 40);
        for (int i = 0; i < length; i++) text.Append(Alphabet[random.Next(Alphabet.Length)]);
        return text.ToString();
    }

    private static string Mutate(Random random, string seed)
    {
        var text = new StringBuilder(seed);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int at = text.Length == 0 ? 0 : random.Next(text.Length);
            switch (random.Next(3))
            {
                // On empty text this case does not match and falls to the default, which then
                // changes nothing; an empty seed can therefore grow only by insertion.
                case 0 when text.Length > 0: text.Remove(at, 1); break;
                case 1: text.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                default: if (text.Length > 0) text[at] = Alphabet[random.Next(Alphabet.Length)]; break;
            }
        }
        return text.ToString();
    }
}

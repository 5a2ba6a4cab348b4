/*
 * Feeds 100,000 generated texts to five `ADManager` handlers while one ad is pending, then sends
 * that ad's genuine result. `RandomText` builds noise and `Mutate` damages a readable seed, so
 * both the early rejections and the deeper parsing are exercised. The handlers are called
 * directly, whereas the closing result travels through the Java message route and needs a host
 * step to arrive.
 */
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Ads;

/// <summary>Random and mutated texts to every ad message handler: nothing escapes, and a pending ad still gets its result.</summary>
public sealed class AdMessageFuzzTests
{
    private const int Payloads = 100_000;

    private static readonly string[] Seeds =
    [
        AdJava.Result("video", 0, ",\"ecpm\":12,\"error\":{\"errMsg\":\"x\"}"),
        "true#video", "false#video", "OpenFail#timeout", "0#shown", "Show#", "2#closed", "banner", "",
        "{\"adName\":\"video\",\"rewardStatus\":4,\"isPlayAgain\":0}",
    ];

    private static readonly string[] Handlers = ["VideoCallBack", "MsgCallBack", "AdStart", "CoolSplashCallBack", "AdClicked"];

    /// <summary>
    /// Holds the characters the payload formats are built from, plus a NUL, non-ASCII letters and
    /// an unpaired surrogate, so that damaged text includes strings that are not valid Unicode.
    /// </summary>
    private const string Alphabet = "{}[]\":,#\\ 0123456789-.eEtrufalsnvideoadNmRsult\u0000\u00e9\u4e2d\ud800";

    [Fact]
    public void No_payload_escapes_a_handler_and_a_pending_ad_still_delivers_its_result()
    {
        var host = new TestHost();
        var sdk = new AdJava();
        sdk.Ready.Add("video");
        ADManager ads = ADManager.Instance!;
        var results = new List<ADResult>();
        // This is the pending ad: results must stay empty through the whole loop and be filled
        // only by the final message.
        ads.OpenAd("video", (r, _) => results.Add(r), null);
        ads.SetCoolSplashCallBack((_, _) => { });
        ads.RegisterAdClickedCallFun(_ => { });
        // The fuzzing is about the handlers, not the SDK log; keep the recording small.
        sdk.Java.Static(AdJava.Bridge, "d", "(Ljava/lang/String;Ljava/lang/String;)V", _ => null);

        // The fixed seed gives the same sequence of payloads on every run of the same runtime, so
        // a failing one can be reproduced.
        var random = new Random(20261224);
        for (int i = 0; i < Payloads; i++)
        {
            // About one payload in three is noise; the others are a seed with a few edits.
            string payload = random.Next(3) == 0 ? RandomText(random) : Mutate(Seeds[random.Next(Seeds.Length)], random);
            string handler = Handlers[i % Handlers.Length];
            // A result for the pending position would rightly deliver it; the fuzz must not.
            if (handler == "VideoCallBack" && payload.Contains("video", StringComparison.Ordinal)) payload = payload.Replace("video", "vid", StringComparison.Ordinal);
            // A direct call lets an exception surface here and fail the test at once, instead of
            // being raised during message delivery.
            switch (handler)
            {
                case "VideoCallBack": ads.VideoCallBack(payload); break;
                case "MsgCallBack": ads.MsgCallBack(payload); break;
                case "AdStart": ads.AdStart(payload); break;
                case "CoolSplashCallBack": ads.CoolSplashCallBack(payload); break;
                default: ads.AdClicked(payload); break;
            }
            if (i % 10_000 == 0) sdk.Java.ClearCalls();
        }

        Assert.Empty(results);
        AdJava.Send("VideoCallBack", AdJava.Result("video", 0));
        host.Step();
        Assert.Equal([ADResult.Success], results);
    }

    private static string RandomText(Random random)
    {
        var chars = new char[random.Next(0, 40)];
        for (int i = 0; i < chars.Length; i++) chars[i] = Alphabet[random.Next(Alphabet.Length)];
        return new string(chars);
    }

    /// <summary>
    /// Applies one to three edits, each a deletion, insertion, replacement or cut at a random
    /// place. For example, "banner" cut at 3 becomes "ban".
    /// </summary>
    private static string Mutate(string seed, Random random)
    {
        var text = new System.Text.StringBuilder(seed);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            int at = text.Length == 0 ? 0 : random.Next(text.Length);
            switch (random.Next(4))
            {
                case 0 when text.Length > 0: text.Remove(at, 1); break;
                case 1: text.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 2 when text.Length > 0: text[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                // Deletion and replacement also land here when the text is already empty; the
                // length then stays 0.
                default: text.Length = Math.Min(text.Length, at); break;
            }
        }
        return text.ToString();
    }
}

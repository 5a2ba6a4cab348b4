/*
 * Stress-tests the text parsers behind the social and reward callbacks. One loop builds a payload
 * by mutating a known seed or joining random pieces, registers fresh callbacks, and feeds the same
 * payload to the handlers of six facades. Callbacks registered under a separate action before the
 * loop are answered after it, which shows that the noise neither lost nor fired them. The Java
 * stubs return nothing, so answers come just from the handler calls made here.
 */
using System.Diagnostics;
using System.Text;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk;

/// <summary>
/// Random and mutated payloads sent to every answer handler of the social and reward facades: none
/// throws, and callbacks that were pending are still answered by a well-formed answer afterwards.
/// </summary>
public class FacadeAnswerFuzzTests
{
    private const string Bridge = "com.kestrel.game.AndroidBridge";
    private const int Payloads = 100_000;
    /// <summary>
    /// Neither Seeds nor Pieces contains this action name, so the callbacks waiting under it should
    /// stay untouched until the test answers them itself.
    /// </summary>
    private const string Proof = "proof_action";

    private static readonly string[] Seeds =
    [
        "0#get_coins#3200", "1#withdraw#a#b", "0#login#{\"user\":1}", "0#info##", "true", "false", "#true",
        "{\"openid\":\"o\",\"accesstoken\":\"t\",\"nickname\":\"n\"}#true", "{\"nickname\":5}#true", "1001#not installed",
        "1000#", "info#x#0", "info#x#1", "##0", "", "#", "##",
    ];

    private static readonly string[] Pieces =
    [
        "#", "#", "#", "0", "1", "-", "true", "false", "null", "{", "}", "[", "]", "\"", ":", ",", "\\", " ", "\n", "\0",
        "nickname", "accesstoken", "get_coins", "withdraw", "login", "info", "1001", "99999999999", "小明", "é", "\ud800", "\U0001F600",
    ];

    [Fact]
    public void No_payload_throws_and_pending_callbacks_are_still_answered()
    {
        _ = new TestHost();
        var java = new DeclaredJavaRuntime();
        JavaRuntime.Current = java;
        java.DeclareCurrentActivity();
        JavaClassDeclaration bridge = java.DeclareClass(Bridge);
        foreach (var (method, signature) in new[]
        {
            ("d", "(Ljava/lang/String;Ljava/lang/String;)V"), ("login", "(I)V"), ("getUserInfo", "(I)V"),
            ("openWxCustomer", "(Ljava/lang/String;Ljava/lang/String;)V"), ("getCashConfig", "()V"),
        })
        {
            bridge.StaticMethod(method, signature, _ => null);
        }

        SocialManager social = SocialManager.Instance!;
        NetCashManager netCash = NetCashManager.Instance!;
        InviteManager invite = InviteManager.Instance!;
        PvpManager pvp = PvpManager.Instance!;
        HbGroupManager hbGroup = HbGroupManager.Instance!;
        CashManager cash = CashManager.Instance!;
        var answered = new List<string>();
        netCash.GetNetCashInfo(Proof, (_, _, d) => answered.Add("netcash:" + d));
        invite.SetInviteInfoCallBack(Proof, (_, _, d) => answered.Add("invite:" + d));
        pvp.GetPvpInfo(Proof, (_, _, d) => answered.Add("pvp:" + d));
        hbGroup.GetHbGroupInfo(Proof, (_, _, d) => answered.Add("hbgroup:" + d));

        // The fixed seed makes a run repeatable, so a failing payload comes up again at the same
        // iteration.
        var random = new Random(20261224);
        int calls = 0;
        for (int i = 0; i < Payloads; i++)
        {
            string payload = random.Next(2) == 0 ? Mutate(random, Seeds[random.Next(Seeds.Length)]) : Noise(random);
            // Keep every single slot filled, so each payload meets a pending callback too.
            social.Login(LoginType.TYPE_WX, _ => calls++);
            social.GetUserInfo(LoginType.TYPE_WX, (_, _) => calls++);
            social.OpenWxCustomer("c", "u", (_, _) => calls++);
            cash.getCashConfig((_, _) => calls++);
            if (i % 16 == 0)
            {
                // Registering under the payload's own second field lets the handler find a match.
                // For 0#get_coins#3200 the action is get_coins, and a payload without a separator
                // gives empty text.
                string action = payload.Split('#').ElementAtOrDefault(1) ?? "";
                // Every 32nd iteration registers a null callback, which the handler must tolerate
                // when its answer arrives.
                netCash.GetNetCashInfo(action, i % 32 == 0 ? null : (_, _, _) => calls++);
                invite.SetInviteInfoCallBack(action, (_, _, _) => calls++);
                // This callback throws on purpose: an exception from game code must not escape the
                // handler, or the test would end here.
                pvp.GetPvpInfo(action, (_, _, _) => throw new InvalidOperationException("game bug"));
                hbGroup.GetHbGroupInfo(action, (_, _, _) => calls++);
            }
            social.LoginCallBack(payload);
            social.GetUserInfoCallBack(payload);
            social.WxConsumerCallBack(payload);
            netCash.GetNetCashInfoCallBack(payload);
            invite.GetInviteInfoCallBack(payload);
            pvp.GetPvpInfoCallBack(payload);
            hbGroup.GetHbGroupInfoCallBack(payload);
            cash.GetCashInfoCallBack(payload);
        }

        // Guards against an empty success. If the payloads were rejected before reaching
        // callbacks, nothing would throw and the test would prove little, so more than one counted
        // callback per payload on average is required.
        Assert.True(calls > Payloads, $"the payloads reached callbacks only {calls} times; the fuzz does not exercise the handlers");
        netCash.GetNetCashInfoCallBack($"0#{Proof}#after");
        invite.GetInviteInfoCallBack($"0#{Proof}#after");
        pvp.GetPvpInfoCallBack($"0#{Proof}#after");
        hbGroup.GetHbGroupInfoCallBack($"0#{Proof}#after");
        // The exact list matters: a callback fired early by noise would add an entry, and a lost
        // one would leave a gap.
        Assert.Equal(["netcash:after", "invite:after", "pvp:after", "hbgroup:after"], answered);

        var after = new List<string>();
        // These four facade calls take a callback without an action name, so the callbacks are
        // registered afresh before the well-formed answers are sent.
        social.Login(LoginType.TYPE_WX, ok => after.Add("login:" + ok));
        social.GetUserInfo(LoginType.TYPE_WX, (ok, info) => after.Add("profile:" + info.GetNickName()));
        social.OpenWxCustomer("c", "u", (code, _) => after.Add("service:" + code));
        cash.getCashConfig((ok, info) => after.Add("cash:" + info));
        social.LoginCallBack("true");
        social.GetUserInfoCallBack("{\"nickname\":\"n\"}#true");
        social.WxConsumerCallBack("1000#ok");
        cash.GetCashInfoCallBack("cfg#x#0");
        Assert.Equal(["login:True", "profile:n", "service:1000", "cash:cfg"], after);
    }

    private static string Noise(Random random)
    {
        var text = new StringBuilder();
        int count = random.Next(12);
        for (int i = 0; i < count; i++) text.Append(Pieces[random.Next(Pieces.Length)]);
        return text.ToString();
    }

    /// <summary>
    /// Applies one to three edits: insert a piece, remove a character, overwrite one with printable
    /// ASCII, or cut the text short.
    /// </summary>
    private static string Mutate(Random random, string seed)
    {
        var text = new StringBuilder(seed);
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // The position may equal the length, which is valid for inserting at the end. Removing
            // and overwriting clamp it to the last index, so true with position 4 loses its final
            // e.
            int at = random.Next(text.Length + 1);
            switch (random.Next(4))
            {
                case 0:
                    text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 1 when text.Length > 0:
                    text.Remove(Math.Min(at, text.Length - 1), 1);
                    break;
                case 2 when text.Length > 0:
                    text[Math.Min(at, text.Length - 1)] = (char)random.Next(0x20, 0x7f);
                    break;
                // Removing or overwriting in an empty text also lands here, because their guards
                // fail, and the length then stays 0.
                default:
                    text.Length = Math.Min(at, text.Length);
                    break;
            }
        }
        return text.ToString();
    }
}

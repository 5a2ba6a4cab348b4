using Desktop.JavaSdk.Answers;

namespace Desktop.JavaSdk.Reward;

/// <summary>
/// What the reward services answer on the desktop by default: a guest account with a balance and
/// coins, a cash withdrawal that succeeds and a coin withdrawal that is refused (too few coins), an
/// invitation list, a prize match with its result, a red-envelope group, and the cash-out
/// configuration. Answers go out on the frame after the call.
/// </summary>
public static class RewardAnswers
{
    public static IEnumerable<KeyValuePair<string, MethodAnswer>> DefaultAnswers =>
    [
        NetCash("netCashLogin", "0#guest_login#{\"user_id\":\"10086\",\"nickname\":\"游客10086\",\"is_new\":false,\"balance\":12.5,\"coins\":3200}"),
        NetCash("netCashGetUserInfo", "0#get_user#{\"user_id\":\"{0}\",\"nickname\":\"游客10086\",\"balance\":12.5,\"coins\":3200,\"bind_wx\":false,\"bind_ali\":false}"),
        NetCash("netCashEnterWallet", "0#wallet#{\"balance\":12.5,\"today_income\":0.86,\"total_income\":36.2}"),
        NetCash("netCashBindWX", "0#bind_wx#{\"nickname\":\"{2}\",\"head\":\"{3}\"}"),
        NetCash("netCashBindAL", "0#bind_ali#{\"bound\":true}"),
        NetCash("netCashQuickAward", "0#quick_award_common#{\"award\":0.12,\"balance\":12.62,\"scene\":{1}}"),
        NetCash("netCashWithdraw", "0#withdraw#{\"order_id\":\"W{now_ms}\",\"status\":\"success\",\"msg\":\"提现成功，预计 24 小时内到账\"}"),
        NetCash("netCashCustomWithDraw", "0#custom_withdraw#{\"order_id\":\"C{now_ms}\",\"amount\":{1},\"status\":\"success\"}"),
        NetCash("netCashWXLogin", "0#wx_login#{\"user_id\":\"10086\",\"nickname\":\"{2}\",\"balance\":12.5}"),
        NetCash("netCashGetPigglyInfo", "0#piggly#{\"amount\":1.88,\"max\":5,\"full\":false}"),
        NetCash("netCashGetPiggly", "0#get_piggly#{\"amount\":1.88,\"balance\":14.38}"),
        NetCash("netCashGetRecordRequire", "0#record_require#{\"type\":{0},\"list\":[{\"amount\":0.3,\"time\":1766275200,\"status\":\"success\"},{\"amount\":1,\"time\":1766361600,\"status\":\"reviewing\"}]}"),
        NetCash("netCashGetWithDrawConfig", "0#get_withdraw_config#{\"items\":[{\"id\":\"1\",\"amount\":0.3,\"times\":1},{\"id\":\"2\",\"amount\":5,\"times\":-1},{\"id\":\"3\",\"amount\":20,\"times\":-1}]}"),
        NetCash("netCashGetRequireWithDraw", "0#require_withdraw#{\"draw_id\":\"{0}\",\"amount\":{2},\"status\":\"success\"}"),
        NetCash("netCashGetCoins", "0#get_coins#{\"coins\":3200,\"rate\":10000}"),
        NetCash("netCashAwardCoins", "0#award_coins#{\"coins\":120,\"total\":3320}"),
        NetCash("netCashWithDrawCoins", "1#coins_withdraw#{\"msg\":\"金币不足，满 10000 金币才能提现\",\"coins\":3200,\"need\":10000}"),
        Invite("inviteShare", "0#share#{\"invite_code\":\"K7Q2M9\",\"url\":\"https://invite.example/K7Q2M9\"}"),
        Invite("inviteVisit", "0#visit#{\"inviter\":\"10010\"}"),
        Invite("inviteLogin", "0#login#{\"user_id\":\"10086\",\"invite_code\":\"K7Q2M9\"}"),
        Invite("getInviteInfo", "0#info#{\"invite_code\":\"K7Q2M9\",\"invited\":3,\"reward\":6,\"can_withdraw\":4.5}"),
        Invite("getInviteDevoteList", "0#devoteList#{\"page\":{0},\"total\":3,\"list\":[{\"nickname\":\"小红\",\"devote\":2.4},{\"nickname\":\"阿杰\",\"devote\":1.6},{\"nickname\":\"Lily\",\"devote\":0.5}]}"),
        Invite("getInviteDrawList", "0#withdrawList#{\"page\":{0},\"total\":1,\"list\":[{\"amount\":1.5,\"time\":1766275200,\"status\":\"success\"}]}"),
        Invite("inviteADReport", "0#adReport#{\"ecpm\":{0}}"),
        Invite("inviteBindWX", "0#bindwx#{\"nickname\":\"{2}\"}"),
        Invite("inviteWithDraw", "0#withdraw#{\"order_id\":\"I{now_ms}\",\"amount\":{1},\"status\":\"success\"}"),
        Invite("inviteGetRankInfo", "0#rank#{\"rank\":128,\"list\":[{\"nickname\":\"大王\",\"invited\":56},{\"nickname\":\"小红\",\"invited\":31}]}"),
        Invite("invitePassReport", "0#passReport#{\"level\":{0}}"),
        Pvp("pvpLogin", "0#login#{\"user_id\":\"10086\",\"tickets\":3}"),
        Pvp("pvpGameStart", "0#start#{\"match_id\":\"{0}\",\"trans_id\":\"T{random}\",\"players\":8,\"rank\":2,\"score\":1840,\"award\":0.5}"),
        Pvp("pvpReceiveAward", "0#receiveAward#{\"trans_id\":\"{0}\",\"award\":0.5,\"award_id\":\"A{now_ms}\"}"),
        Pvp("pvpWithDraw", "0#withdraw#{\"award_id\":\"{0}\",\"status\":\"success\"}"),
        Pvp("pvpAdReport", "0#adReport#{\"tickets\":4}"),
        Pvp("pvpWithDrawList", "0#withdrawList#{\"page\":{0},\"list\":[{\"amount\":0.5,\"time\":1766275200,\"status\":\"success\"}]}"),
        Pvp("pvpBindWX", "0#bindwx#{\"nickname\":\"{1}\"}"),
        Pvp("pvpTicketReport", "0#ticketReport#{\"tickets\":{0}}"),
        HbGroup("getChatList", "0#get_session#[{\"session_id\":\"s1\",\"name\":\"红包群 1\",\"unread\":2},{\"session_id\":\"s2\",\"name\":\"红包群 2\",\"unread\":0}]"),
        HbGroup("getWeChatInfo", "0#get_wx#{\"wx\":\"townwright_kf\",\"qr\":\"\"}"),
        HbGroup("getHbGroupMsg", "0#send_msg#{\"session_id\":\"{1}\",\"queue\":{0},\"msgs\":[{\"from\":\"群主\",\"text\":\"恭喜发财\",\"hb\":0.2}]}"),
        HbGroup("getUserSysInfo", "0#sys_message#{\"user_id\":\"{0}\",\"list\":[{\"text\":\"你的提现已到账\"}]}"),
        Cash("getCashConfig", "{\"min\":0.3,\"items\":[0.3,1,5,20],\"domain\":0}#config#0"),
        Cash("reportBalance", "{\"balance\":{0},\"video\":{1}}#report#0"),
        Cash("cashMoney", "{\"amount\":{3},\"order_id\":\"R{now_ms}\"}#cash#0"),
    ];

    private static KeyValuePair<string, MethodAnswer> NetCash(string method, string payload) => To(method, "NetCashManager", "GetNetCashInfoCallBack", payload);

    private static KeyValuePair<string, MethodAnswer> Invite(string method, string payload) => To(method, "InviteManager", "GetInviteInfoCallBack", payload);

    private static KeyValuePair<string, MethodAnswer> Pvp(string method, string payload) => To(method, "PvpManager", "GetPvpInfoCallBack", payload);

    private static KeyValuePair<string, MethodAnswer> HbGroup(string method, string payload) => To(method, "HbGroupManager", "GetHbGroupInfoCallBack", payload);

    private static KeyValuePair<string, MethodAnswer> Cash(string method, string payload) => To(method, "CashManager", "GetCashInfoCallBack", payload);

    private static KeyValuePair<string, MethodAnswer> To(string method, string facade, string handler, string payload) =>
        new(method, MethodAnswer.Send(new AnswerMessage(facade, handler, payload)));
}

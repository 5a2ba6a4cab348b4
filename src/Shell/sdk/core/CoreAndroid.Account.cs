/*
 * Passes account, certification and permission requests to Java, arguments unchanged and in order.
 * These methods return nothing and discard the bridge's success flag, so a call made without Java
 * access is lost and not queued.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void RequestPermission(string per) => AndroidBridge.TryCallFun("requestPermissions", per);

    public override void AuthCertify(string name, string cardId) => AndroidBridge.TryCallFun("certification", name, cardId);

    public override void GetAccountLevel() => AndroidBridge.TryCallFun("getAccountLevel");

    public override void GetAccountInfo() => AndroidBridge.TryCallFun("getAccountInfo");

    /// <summary>
    /// The Java method is named for the account id, not the login id.
    /// </summary>
    public override void SetLoginId(string loginId) => AndroidBridge.TryCallFun("setAccountId", loginId);

    public override void SetGameName(string gameName) => AndroidBridge.TryCallFun("setGameName", gameName);

    public override void CloseAccount() => AndroidBridge.TryCallFun("closeAccount");

    public override void SetAuthForceClose(bool isForce) => AndroidBridge.TryCallFun("setAuthForceClose", isForce);

    /// <summary>
    /// Java receives these by position, so the four ints must keep this order.
    /// </summary>
    public override void SumbitRankData(string userId, int level, int score, int usedCoins, int leftCoins) =>
        AndroidBridge.TryCallFun("sumbitRankData", userId, level, score, usedCoins, leftCoins);

    public override void GameHolidays() => AndroidBridge.TryCallFun("gameHolidays");
}

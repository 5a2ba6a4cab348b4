/*
 * Gives NetCashManager the set of cash and coin operations it calls through mInterface. The bodies
 * are empty, so an operation that a variant does not override sends nothing and its queued
 * callback stays pending.
 */
namespace Ro;

/// <summary>The net-cash facade's variant base: one operation per Java call, each doing nothing.</summary>
public class NetCashBase
{
    /// <summary>
    /// NetCashManager.init() calls this right after creating the variant, and a repeated init()
    /// returns before reaching it.
    /// </summary>
    public virtual void init()
    {
    }

    public virtual void NetCashLogin()
    {
    }

    public virtual void NetCashGetUserInfo(string userId, string apiToken)
    {
    }

    public virtual void NetCashEnterWallet()
    {
    }

    public virtual void NetCashBindWX(string openId, string accessToken, string nickName, string head)
    {
    }

    /// <summary>
    /// NetCashManager.NetCashBind also ends here when the nickname or head image is blank; the
    /// access token is then dropped.
    /// </summary>
    public virtual void NetCashBindAL(string openId)
    {
    }

    public virtual void NetCashQuickAward(int ecpm, int scene, int isVideo)
    {
    }

    public virtual void NetCashWithdraw(int drawType, float amount)
    {
    }

    /// <summary>
    /// A variant must override both overloads, since NetCashManager chooses between them by whether
    /// userType is blank.
    /// </summary>
    public virtual void NetCashWithdraw(string userType, int drawType, float amount)
    {
    }

    public virtual void NetCashCustomWithdraw(string userType, float amount)
    {
    }

    public virtual void NetCashWXLogin(string openid, string accessToken, string nickName, string head)
    {
    }

    public virtual void NetCashGetPigglyInfo()
    {
    }

    public virtual void NetCashGetPiggly()
    {
    }

    public virtual void NetCashRecordRequire(int requireType)
    {
    }

    public virtual void NetCashWithDrawConfig()
    {
    }

    public virtual void NetCashRequireWithDraw(string drawId, string userType, float amount)
    {
    }

    public virtual void NetCashGetCoins()
    {
    }

    public virtual void NetCashAwardCoins(int ecpm)
    {
    }

    public virtual void NetCashWithDrawCoins(string userType, int drawType, float amount)
    {
    }
}

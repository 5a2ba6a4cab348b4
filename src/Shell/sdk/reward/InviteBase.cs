/*
 * Gives InviteManager the set of invitation operations it calls through mInterface, with empty
 * bodies for a platform variant to override. An operation left without an override makes no SDK
 * call, so the callback just queued for it stays pending.
 */
namespace Ro;

/// <summary>The invitation facade's variant base: one operation per Java call, each doing nothing.</summary>
public class InviteBase
{
    /// <summary>
    /// InviteManager.init() does not call this, so set-up placed in an override would not run from
    /// there.
    /// </summary>
    public virtual void init()
    {
    }

    public virtual void InviteShare()
    {
    }

    public virtual void InviteVisit()
    {
    }

    public virtual void InviteLogin()
    {
    }

    public virtual void GetInviteInfo()
    {
    }

    public virtual void GetInviteDevoteList(int page, int offset)
    {
    }

    public virtual void GetInviteDrawList(int page, int offset)
    {
    }

    public virtual void InviteADReport(int ecpm)
    {
    }

    public virtual void InviteBindWX(string openId, string accessToken, string nickName, string head)
    {
    }

    public virtual void InviteWithDraw(int drawType, float amount)
    {
    }

    public virtual void InviteGetRankInfo()
    {
    }

    public virtual void InvitePassReport(int level)
    {
    }
}

/*
 * Gives PvpManager the set of prize-match operations it calls through mInterface; an operation
 * without an override sends nothing, leaving its queued callback pending.
 */
namespace Ro;

/// <summary>The prize-match facade's variant base: one operation per Java call, each doing nothing.</summary>
public class PvpBase
{
    /// <summary>
    /// Runs once per variant, straight after PvpManager.init() creates it.
    /// </summary>
    public virtual void init()
    {
    }

    public virtual void PvpLogin(string openId, string nickName, string head)
    {
    }

    public virtual void PvpGameStart(string matchId)
    {
    }

    public virtual void PvpReceiveAward(string transId)
    {
    }

    public virtual void PvpWithDraw(string awardId)
    {
    }

    public virtual void PvpAdReport(int ecpm)
    {
    }

    public virtual void PvpWithDrawList(int page, int offset)
    {
    }

    public virtual void PvpBindWX(string openid, string nickName, string head)
    {
    }

    public virtual void PvpTicketReport(int ticketNum, int type)
    {
    }
}

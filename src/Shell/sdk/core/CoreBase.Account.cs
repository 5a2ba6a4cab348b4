/*
 * Holds the do-nothing versions of the permission, verification, account and server time requests.
 * CoreManager stores the caller's callback before calling these, and an empty body produces no
 * answer, so on this base the callback simply stays registered.
 */
namespace Ro;

public partial class CoreBase
{
    /// <summary>
    /// CoreManager passes several permissions as one text joined with "#": A and B arrive as "A#B",
    /// and a null array as empty text.
    /// </summary>
    public virtual void RequestPermission(string per)
    {
    }

    public virtual void AuthCertify(string name, string cardId)
    {
    }

    public virtual void GetAccountLevel()
    {
    }

    public virtual void GetAccountInfo()
    {
    }

    public virtual void GetServerTime()
    {
    }

    public virtual void SetServeTimeUrl(string url)
    {
    }

    public virtual void SetLoginId(string loginId)
    {
    }

    public virtual void SetGameName(string gameName)
    {
    }

    public virtual void CloseAccount()
    {
    }

    public virtual void SetAuthForceClose(bool isForce)
    {
    }

    public virtual void CloseAutoAlertUserAuth()
    {
    }

    public virtual void RealNameAuthStart()
    {
    }

    public virtual void SumbitRankData(string userId, int level, int score, int usedCoins, int leftCoins)
    {
    }

    public virtual void GameHolidays()
    {
    }
}

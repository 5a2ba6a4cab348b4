/*
 * Declares the operations that open pages, dialogs, web addresses and other apps, with nothing
 * opened on this base. Most return void and give the caller no feedback. The few that return bool
 * answer false here, which lets a caller notice that nothing happened and choose another way.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void OpenActivityPage()
    {
    }

    public virtual void OpenActivityNotice()
    {
    }

    public virtual void OpenRank()
    {
    }

    public virtual void OpenUserAgreement()
    {
    }

    public virtual void OpenPrivacyPolicy()
    {
    }

    public virtual void OpenUserAgreementByWeb()
    {
    }

    public virtual void OpenUserAgreementNoCompany()
    {
    }

    public virtual void OpenFeedback()
    {
    }

    /// <summary>
    /// Separate from the overload without parameters: neither calls the other, so overriding one
    /// leaves the other doing nothing.
    /// </summary>
    public virtual void OpenFeedback(string loginId, string title)
    {
    }

    public virtual void OpenMarketPlus(string url, string param)
    {
    }

    public virtual void OpenUrl(string url)
    {
    }

    public virtual void OpenInnerUrl(string url)
    {
    }

    public virtual void OpenDialogWeb(string url, string title)
    {
    }

    public virtual void OpenActivityWeb(string url, string title)
    {
    }

    public virtual void OpenRealNameAuth()
    {
    }

    public virtual void OpenWebGLGame(string url)
    {
    }

    public virtual void ShowBlackDialog()
    {
    }

    public virtual void OpenClientCenter(string title, string loginId)
    {
    }

    public virtual void OpenDB()
    {
    }

    public virtual void ShowCdKeyDialog(string cdKey)
    {
    }

    public virtual void ShowTipDialog(string title, string tipContent)
    {
    }

    public virtual void ShowQZDebugDialog()
    {
    }

    public virtual void JumpComment()
    {
    }

    public virtual void PullLaunchAppList(string url)
    {
    }

    /// <summary>
    /// False matches the empty behaviour; an override that does open the link needs to return
    /// something else for callers to see it.
    /// </summary>
    public virtual bool openDeepLink(string openUrl) => false;

    public virtual bool openZfbDp() => false;

    public virtual bool OpenNotificationSettings() => false;
}

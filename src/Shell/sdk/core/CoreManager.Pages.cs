namespace Ro;

/// <summary>The SDK's own pages, web views and dialogs, and links into other apps. None of them answers.</summary>
public partial class CoreManager
{
    public void OpenActivityPage() => Variant.OpenActivityPage();

    public void OpenActivityNotice() => Variant.OpenActivityNotice();

    public void OpenRank() => Variant.OpenRank();

    public void OpenUserAgreement() => Variant.OpenUserAgreement();

    public void OpenPrivacyPolicy() => Variant.OpenPrivacyPolicy();

    public void OpenUserAgreementByWeb() => Variant.OpenUserAgreementByWeb();

    public void OpenUserAgreementNoCompany() => Variant.OpenUserAgreementNoCompany();

    public void OpenFeedback() => Variant.OpenFeedback();

    /// <summary>The feedback page for a login id, with a title when one is given.</summary>
    public void OpenFeedback(string loginId, string title) => Variant.OpenFeedback(loginId, title);

    public void OpenMarketPlus(string url, string param) => Variant.OpenMarketPlus(url, param);

    public void OpenUrl(string url) => Variant.OpenUrl(url);

    public void OpenInnerUrl(string url) => Variant.OpenInnerUrl(url);

    public void OpenDialogWeb(string url, string title) => Variant.OpenDialogWeb(url, title);

    public void OpenActivityWeb(string url, string title) => Variant.OpenActivityWeb(url, title);

    public void OpenRealNameAuth() => Variant.OpenRealNameAuth();

    public void OpenWebGLGame(string url) => Variant.OpenWebGLGame(url);

    public void ShowBlackDialog() => Variant.ShowBlackDialog();

    public void OpenClientCenter(string title, string loginId) => Variant.OpenClientCenter(title, loginId);

    public void OpenDB() => Variant.OpenDB();

    public void ShowCdKeyDialog(string cdKey) => Variant.ShowCdKeyDialog(cdKey);

    public void ShowTipDialog(string title, string tipContent) => Variant.ShowTipDialog(title, tipContent);

    public void ShowQZDebugDialog() => Variant.ShowQZDebugDialog();

    public void JumpComment() => Variant.JumpComment();

    public void PullLaunchAppList(string url) => Variant.PullLaunchAppList(url);

    /// <summary>Opens a deep link into another app; true when the SDK opened it.</summary>
    public bool openDeepLink(string openUrl) => Variant.openDeepLink(openUrl);

    public bool openZfbDp() => Variant.openZfbDp();

    public bool OpenNotificationSettings() => Variant.OpenNotificationSettings();
}

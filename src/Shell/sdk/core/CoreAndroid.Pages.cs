/*
 * Opens pages, dialogs and links through Java. Most methods are fire-and-forget: the bridge's
 * success flag is discarded, so the caller cannot tell whether a page appeared. The three that
 * return bool take their answer from Java and still give a value when the bridge is unavailable or
 * the call fails.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void OpenActivityPage() => AndroidBridge.TryCallFun("openActivityPage");

    public override void OpenActivityNotice() => AndroidBridge.TryCallFun("openActivityNotice");

    public override void OpenRank() => AndroidBridge.TryCallFun("openRank");

    public override void OpenUserAgreement() => AndroidBridge.TryCallFun("openUserAgreement");

    public override void OpenPrivacyPolicy() => AndroidBridge.TryCallFun("openPrivacyPolicy");

    public override void OpenUserAgreementByWeb() => AndroidBridge.TryCallFun("openUserAgreementByWeb");

    public override void OpenUserAgreementNoCompany() => AndroidBridge.TryCallFun("openUserAgreementNoCompany");

    public override void OpenFeedback() => AndroidBridge.TryCallFun("openFeedback");

    public override void OpenFeedback(string loginId, string title)
    {
        // A null or empty title selects the one-argument Java call, so Java never receives an
        // empty title; the login id is passed as it is, even when null.
        if (!string.IsNullOrEmpty(title)) AndroidBridge.TryCallFun("openFeedback", loginId, title);
        else AndroidBridge.TryCallFun("openFeedback", loginId);
    }

    public override void OpenMarketPlus(string url, string param) => AndroidBridge.TryCallFun("openMarketPlus", url, param);

    public override void OpenUrl(string url) => AndroidBridge.TryCallFun("openUrl", url);

    public override void OpenInnerUrl(string url) => AndroidBridge.TryCallFun("openInnerUrl", url);

    public override void OpenDialogWeb(string url, string title) => AndroidBridge.TryCallFun("openDialogWeb", url, title);

    public override void OpenActivityWeb(string url, string title) => AndroidBridge.TryCallFun("openActivityWeb", url, title);

    public override void OpenRealNameAuth() => AndroidBridge.TryCallFun("openAuth");

    /// <summary>
    /// Unlike its neighbours, this Java name starts with a capital; Java method names are
    /// case-sensitive.
    /// </summary>
    public override void OpenWebGLGame(string url) => AndroidBridge.TryCallFun("OpenWebGLGame", url);

    public override void ShowBlackDialog() => AndroidBridge.TryCallFun("checkAndShowDialogIfBlacklist");

    /// <summary>
    /// The trailing true is fixed here, so callers cannot vary it.
    /// </summary>
    public override void OpenClientCenter(string title, string loginId) => AndroidBridge.TryCallFun("openClientCenter", title, loginId, true);

    public override void OpenDB() => AndroidBridge.TryCallFun("openDB");

    public override void ShowCdKeyDialog(string cdKey) => AndroidBridge.TryCallFun("showCdKeyDialog", cdKey);

    public override void ShowTipDialog(string title, string tipContent) => AndroidBridge.TryCallFun("showTipDialog", title, tipContent);

    public override void ShowQZDebugDialog() => AndroidBridge.TryCallFun("showQZDebugDialog");

    public override void PullLaunchAppList(string url) => AndroidBridge.TryCallFun("pullLaunchAppList", url);

    /// <summary>
    /// Java answers with an int and only 1 counts as true. The fallback 0 makes a missing bridge or
    /// a failed call read as false.
    /// </summary>
    public override bool openDeepLink(string openUrl) => AndroidBridge.CallFunOr("openDeepLink", 0, openUrl) == 1;

    public override bool openZfbDp() => AndroidBridge.CallFunOr("openZfbDp", 0) == 1;

    /// <summary>
    /// This one reads a Java boolean directly, so there is no comparison with 1, and the base
    /// class's answer serves as the fallback.
    /// </summary>
    public override bool OpenNotificationSettings() => AndroidBridge.CallFunOr("openNotificationSettings", base.OpenNotificationSettings());
}

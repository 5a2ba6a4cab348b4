/*
 * Sends questionnaire and survey requests to Java and reads back their load states. The question
 * and survey methods are parallel sets with separate Java names, so a change to one does not reach
 * the other.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override void openQuestionH5(string winId) => AndroidBridge.TryCallFun("openQuestionH5", winId);

    public override void getQuestionWinConfig() => AndroidBridge.TryCallFun("getQuestionWinConfig");

    public override void getVerForNet() => AndroidBridge.TryCallFun("getVerForNet");

    public override void openSurveyH5(string winId) => AndroidBridge.TryCallFun("openSurveyH5", winId);

    public override void getSurveyWinConfig() => AndroidBridge.TryCallFun("getSurveyWinConfig");

    public override void getSurveyVerForNet() => AndroidBridge.TryCallFun("getSurveyVerForNet");

    /// <summary>
    /// The state crosses the bridge as an int: the base value UnLoad goes in as fallback 0, and an
    /// answer of 2 becomes Loaded. The cast checks no range, so 7 would give an undefined state
    /// without an exception.
    /// </summary>
    public override SurveyResState getQuestionResState() => (SurveyResState)AndroidBridge.CallFunOr("getQuestionResState", (int)base.getQuestionResState());

    public override SurveyResState getSurveyResState() => (SurveyResState)AndroidBridge.CallFunOr("getSurveyResState", (int)base.getSurveyResState());

    public override void OpenQuestionnaire(string url) => AndroidBridge.TryCallFun("openQuestionnaire", url);
}

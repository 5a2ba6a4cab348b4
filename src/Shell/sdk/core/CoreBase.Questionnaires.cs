/*
 * Holds empty questionnaire and survey requests plus two fixed load states.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void openQuestionH5(string winId)
    {
    }

    public virtual void getQuestionWinConfig()
    {
    }

    public virtual void getVerForNet()
    {
    }

    public virtual void openSurveyH5(string winId)
    {
    }

    public virtual void getSurveyWinConfig()
    {
    }

    public virtual void getSurveyVerForNet()
    {
    }

    /// <summary>
    /// The state never changes on this base, so code that waits for Loaded would wait forever.
    /// CoreAndroid also uses this value, cast to 0, as its fallback.
    /// </summary>
    public virtual SurveyResState getQuestionResState() => SurveyResState.UnLoad;

    public virtual SurveyResState getSurveyResState() => SurveyResState.UnLoad;

    public virtual void OpenQuestionnaire(string url)
    {
    }
}

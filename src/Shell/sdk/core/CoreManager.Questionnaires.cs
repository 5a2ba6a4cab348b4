namespace Ro;

/// <summary>
/// Questionnaires and surveys shown by the SDK: their pop-up lists, versions and pages, answered per
/// action ("close", "queryPopList", "downComplete") to the oldest waiting callback; and the
/// questionnaire page opened by URL.
/// </summary>
public partial class CoreManager
{
    public void SetQuestionCallBack(string action, QuestionCallback func) => Enqueue(dicQuestionFunc, action, func);

    public void SetSurveyCallBack(string action, SurveyCallback func) => Enqueue(dicSurveyFunc, action, func);

    public void openQuestionH5(string winId, QuestionCallback func)
    {
        Enqueue(dicQuestionFunc, "close", func);
        Variant.openQuestionH5(winId);
    }

    public void getQuestionWinConfig(QuestionCallback func)
    {
        Enqueue(dicQuestionFunc, "queryPopList", func);
        Variant.getQuestionWinConfig();
    }

    public void getVerForNet(QuestionCallback func)
    {
        Enqueue(dicQuestionFunc, "downComplete", func);
        Variant.getVerForNet();
    }

    public void openSurveyH5(string winId, SurveyCallback func)
    {
        Enqueue(dicSurveyFunc, "close", func);
        Variant.openSurveyH5(winId);
    }

    public void getSurveyWinConfig(SurveyCallback func)
    {
        Enqueue(dicSurveyFunc, "queryPopList", func);
        Variant.getSurveyWinConfig();
    }

    public void getSurveyVerForNet(SurveyCallback func)
    {
        Enqueue(dicSurveyFunc, "downComplete", func);
        Variant.getSurveyVerForNet();
    }

    public SurveyResState getQuestionResState() => Variant.getQuestionResState();

    public SurveyResState getSurveyResState() => Variant.getSurveyResState();

    public void OpenQuestionnaire(string url, Action<bool> callBack)
    {
        _surveyCallback = callBack;
        Variant.OpenQuestionnaire(url);
    }

    /// <summary>Answer of a questionnaire request: action#info.</summary>
    public void GetQuestionDataCallBack(string? result) => Guard(nameof(GetQuestionDataCallBack), () =>
    {
        Log(Tag, "Question = " + result);
        if (TryTakeSurveyAnswer(dicQuestionFunc, result, nameof(GetQuestionDataCallBack), out QuestionCallback callback, out bool flag, out string info))
            callback(flag, info);
    });

    /// <summary>Answer of a survey request: action#info.</summary>
    public void GetSurveyDataCallBack(string? result) => Guard(nameof(GetSurveyDataCallBack), () =>
    {
        Log(Tag, "Survey = " + result);
        if (TryTakeSurveyAnswer(dicSurveyFunc, result, nameof(GetSurveyDataCallBack), out SurveyCallback callback, out bool flag, out string info))
            callback(flag, info);
    });

    /// <summary>The questionnaire page closed: "true" when it was filled in.</summary>
    public void QuestionnaireCallBack(string? info) => Guard(nameof(QuestionnaireCallBack), () =>
    {
        Log(Tag, "QuestionnaireCallBack info = " + info);
        if (_surveyCallback == null) return;
        Action<bool> callback = _surveyCallback;
        _surveyCallback = null;
        callback(info == "true");
    });

    /// <summary>
    /// The callback an action#info answer goes to, with its success flag: for "close" the info is not
    /// "0", for every other action the info has more than one character.
    /// </summary>
    private bool TryTakeSurveyAnswer<TCallback>(Dictionary<string, Queue<TCallback>> queues, string? payload, string handler,
        out TCallback callback, out bool flag, out string info)
    {
        callback = default!;
        flag = false;
        string[] fields = Fields(payload, 2);
        string action = fields[0];
        info = fields.Length > 1 ? fields[1] : "";
        if (!queues.ContainsKey(action)) return false;
        if (fields.Length < 2)
        {
            Malformed(handler, payload, "has no info field after the action");
            return false;
        }
        if (!TryDequeue(queues, action, handler, out callback)) return false;
        flag = action == "close" ? info != "0" : info.Length > 1;
        return true;
    }
}

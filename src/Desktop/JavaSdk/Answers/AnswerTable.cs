namespace Desktop.JavaSdk.Answers;

/// <summary>
/// Per Java method, what the desktop SDK answers: each SDK area's defaults, with the desktop settings'
/// "answers" laid over them method by method.
/// </summary>
public sealed class AnswerTable
{
    private readonly Dictionary<string, MethodAnswer> answers = new(StringComparer.Ordinal);

    /// <summary>Adds an area's defaults; a method given twice is a mistake in the defaults.</summary>
    public AnswerTable WithDefaults(IEnumerable<KeyValuePair<string, MethodAnswer>> defaults)
    {
        foreach (var (method, answer) in defaults)
        {
            if (!answers.TryAdd(method, answer)) throw new ArgumentException($"Two SDK areas give a default answer for \"{method}\".", nameof(defaults));
        }
        return this;
    }

    /// <summary>Lays the settings' answers over the defaults.</summary>
    public AnswerTable WithOverrides(IReadOnlyDictionary<string, MethodAnswer> overrides)
    {
        foreach (var (method, answer) in overrides) answers[method] = answer;
        return this;
    }

    public MethodAnswer? Find(string method) => answers.GetValueOrDefault(method);

    public void Set(string method, MethodAnswer answer) => answers[method] = answer;

    public IEnumerable<string> Methods => answers.Keys;
}

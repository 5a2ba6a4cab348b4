namespace Engine.Java;

/// <summary>What the proxies share: the argument list as passed and the typed result.</summary>
internal static class JavaArguments
{
    private static readonly object?[] None = Array.Empty<object?>();

    /// <summary>
    /// The arguments of a params call. A lone null literal arrives as a null array; it means one
    /// null argument, which is what the caller wrote.
    /// </summary>
    public static object?[] Of(object?[]? args) => args switch
    {
        null => [null],
        { Length: 0 } => None,
        _ => args,
    };

    public static R? As<R>(object? value) => value is null ? default : (R)value;
}

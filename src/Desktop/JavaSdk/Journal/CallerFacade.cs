using System.Diagnostics;

namespace Desktop.JavaSdk.Journal;

/// <summary>
/// Which facade made the Java call being handled: the nearest facade, or facade variant, on the
/// calling thread's stack. A variant's methods are called through the variant object, so its frame
/// is there even where the facade's one-line forwarder was inlined.
/// </summary>
internal static class CallerFacade
{
    /// <summary>The facade's object name, or "" when the call came from elsewhere (game code calling the bridge itself).</summary>
    public static string Find()
    {
        var trace = new StackTrace(1, fNeedFileInfo: false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            Type? type = trace.GetFrame(i)?.GetMethod()?.DeclaringType;
            if (type == null) continue;
            string? facade = FacadeTypes.FacadeOf(type);
            if (facade != null) return facade;
        }
        return "";
    }
}

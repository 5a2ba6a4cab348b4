namespace Engine;

/// <summary>Paths set by the host, the log-message notification and the application's identity.</summary>
public static class Application
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    private const string DefaultProductName = "Game";

    private static string persistent = DefaultPersistent;
    private static string temporary = DefaultTemporary;
    private static string streaming = DefaultStreaming;

    static Application()
    {
        ProcessState.OnReset(() =>
        {
            logMessageReceived = null;
            SetPaths(DefaultPersistent, DefaultTemporary, DefaultStreaming);
            productName = DefaultProductName;
            quitting = null;
        });
    }

    /// <summary>Raised on the main thread for every log line.</summary>
    public static event LogCallback? logMessageReceived;

    public static string persistentDataPath => persistent;

    public static string temporaryCachePath => temporary;

    public static string streamingAssetsPath => streaming;

    /// <summary>The product name the host runs; shown in the window title.</summary>
    public static string productName { get; set; } = DefaultProductName;

    private static string DefaultPersistent => Path.Combine(Path.GetTempPath(), "engine-data");

    private static string DefaultTemporary => Path.Combine(Path.GetTempPath(), "engine-cache");

    private static string DefaultStreaming => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Raised when the game asks to quit; the host ends the frame loop.</summary>
    public static event Action? quitting;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit() => quitting?.Invoke();

    /// <summary>Sets the three folders; the host calls this before the first frame.</summary>
    public static void SetPaths(string persistentDataPath, string temporaryCachePath, string streamingAssetsPath)
    {
        persistent = persistentDataPath;
        temporary = temporaryCachePath;
        streaming = streamingAssetsPath;
    }

    internal static void RaiseLogMessage(string message, string stackTrace, LogType type)
    {
        LogCallback? handlers = logMessageReceived;
        if (handlers == null) return;
        foreach (LogCallback handler in handlers.GetInvocationList().Cast<LogCallback>())
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch (Exception e)
            {
                // A failing subscriber must not silence the others nor loop back into the log.
                Console.Error.WriteLine("log subscriber failed: " + e);
            }
        }
    }
}

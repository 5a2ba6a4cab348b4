using System.Globalization;
using Engine;

namespace Desktop.Logging;

/// <summary>
/// The program's log: every engine log line goes to standard output with its level and is appended,
/// with the time, to a log file in the data folder, flushed line by line so nothing is lost when the
/// process ends abruptly. How much reaches standard output is chosen by <see cref="ConsoleDetail"/>;
/// the file gets every line, detail lines included. Safe from any thread.
/// </summary>
public sealed class ShellLog : ILogSink, IDisposable
{
    public const string RelativePath = "logs/shell.log";

    /// <summary>How each line of the log file is stamped.</summary>
    public const string TimeStampFormat = "yyyy-MM-dd HH:mm:ss.fff zzz";

    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly StreamWriter file;
    private readonly Func<DateTimeOffset> clock;
    private readonly List<string> hiddenInFile = new();
    private readonly ConsoleDetail detail;
    private bool disposed;

    /// <summary>Opens (appends to) the log file; the folder is created when missing.</summary>
    public ShellLog(TextWriter console, string logFilePath, Func<DateTimeOffset>? clock = null, ConsoleDetail detail = ConsoleDetail.Normal)
    {
        this.console = console;
        this.detail = detail;
        this.clock = clock ?? (() => DateTimeOffset.Now);
        FilePath = Path.GetFullPath(logFilePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Others may read the file while the program runs.
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    public void Write(LogType type, string message, string stackTrace) =>
        WriteLine(LogLine.Format(type, message, stackTrace), detail != ConsoleDetail.Quiet || type is LogType.Warning or LogType.Exception);

    /// <summary>
    /// A line of the program's own detail, such as a request the embedded server answered: always in
    /// the file, on standard output only with <see cref="ConsoleDetail.Verbose"/>. It is not an
    /// engine log line, so the on-screen console does not show it.
    /// </summary>
    public void WriteDetail(string message) => WriteLine("[detail] " + message, detail == ConsoleDetail.Verbose);

    private void WriteLine(string line, bool toConsole)
    {
        lock (gate)
        {
            if (disposed) return;
            if (toConsole)
            {
                try
                {
                    console.WriteLine(line);
                    console.Flush();
                }
                catch (IOException)
                {
                    // Standard output was closed (for example a pipe whose reader ended); the file still gets the line.
                }
            }
            foreach (string secret in hiddenInFile) line = line.Replace(secret, "***", StringComparison.Ordinal);
            file.WriteLine(clock().ToString(TimeStampFormat, CultureInfo.CurrentCulture) + " " + line);
        }
    }

    /// <summary>
    /// Keeps <paramref name="secret"/> out of the log file (written there as "***"); standard output,
    /// which only the person who started the program sees, still shows it.
    /// </summary>
    public void HideInFile(string secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        lock (gate) hiddenInFile.Add(secret);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            file.Dispose();
        }
    }
}

using System.Globalization;

namespace Desktop.Watch;

/// <summary>
/// The running program's side of the watch mode: the watch writes "build N" on the program's
/// standard input for each new build it published; the end of standard input means the watch has
/// stopped (or was stopped), so the program stops too. Read on a background thread; the frame
/// loop looks at it after each frame.
/// </summary>
public sealed class WatchLink
{
    public const string BuildLinePrefix = "build ";

    private volatile int readyBuild;
    private volatile bool closed;

    private WatchLink()
    {
    }

    /// <summary>The newest build the watch says is ready; 0 until one is.</summary>
    public int ReadyBuild => readyBuild;

    /// <summary>Whether the watch closed the link: the program should stop.</summary>
    public bool Closed => closed;

    /// <summary>Starts reading <paramref name="input"/> on a background thread.</summary>
    public static WatchLink Start(TextReader input)
    {
        var link = new WatchLink();
        var reader = new Thread(() => link.Read(input)) { IsBackground = true, Name = "watch link" };
        reader.Start();
        return link;
    }

    private void Read(TextReader input)
    {
        try
        {
            while (input.ReadLine() is { } line)
            {
                if (line.StartsWith(BuildLinePrefix, StringComparison.Ordinal)
                    && int.TryParse(line.AsSpan(BuildLinePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int build))
                {
                    readyBuild = build;
                }
            }
        }
        catch (IOException)
        {
            // A broken pipe is the end of the link as well.
        }
        closed = true;
    }
}

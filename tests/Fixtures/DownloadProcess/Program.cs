using Engine;
using Shell;

// Usage: DownloadProcess URL SAVE_PATH
// Prints "started" with the side file's length before the first frame, then "completed PATH" or
// "error URL", and exits 0 or 1.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: DownloadProcess URL SAVE_PATH");
    return 2;
}
MainThread.Claim();
var host = new HeadlessHost();
string? outcome = null;
DownloadFile.DownFileHandler? handler = DownloadFile.Instance!.StartDownload(args[0], args[1]);
if (handler == null) return 1;
Console.WriteLine("started " + handler.DownedLength);
handler.OnCompleted(path => outcome = "completed " + path).OnError(url => outcome = "error " + url);
while (outcome == null || DownloadFile.Instance!.IsDownloading(args[0]))
{
    host.Step();
    Thread.Yield();
}
Console.WriteLine(outcome);
return outcome.StartsWith("completed", StringComparison.Ordinal) ? 0 : 1;

using Engine;
using Engine.Testing;

namespace Shell.Tests.Downloads;

/// <summary>A fresh engine, a folder served on 127.0.0.1, a folder for saved files, and the log.</summary>
public abstract class DownloadFixture : IDisposable
{
    /// <summary>Frames to wait for loopback I/O before giving up; generous for a busy machine.</summary>
    protected const int IoFrames = 300_000;

    protected readonly TestHost Host = new();
    protected readonly LogCapture Log = new();
    protected readonly TempFolder Served = new("downloads-served-");
    protected readonly TempFolder Saved = new("downloads-saved-");
    protected readonly LoopbackFileServer Server;

    protected DownloadFixture()
    {
        Server = new LoopbackFileServer(Served.Path);
    }

    public virtual void Dispose()
    {
        EngineState.ResetAll();
        Server.Dispose();
        Log.Dispose();
        Served.Dispose();
        Saved.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Byte i of every generated file; a second version differs in every byte.</summary>
    protected static byte[] Content(int length, int version = 1)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)((i * 31 + version * 7) % 251);
        return bytes;
    }

    /// <summary>Puts a file on the server and returns its URL.</summary>
    protected string Serve(string name, byte[] content)
    {
        Served.Write(name, content);
        return Server.Url + "/" + name;
    }

    protected void WaitFor(Func<bool> done, string what) => Host.RunUntilWithIo(done, what, IoFrames);
}

using Engine;
using Engine.Testing;

namespace Shell.Tests.Web;

/// <summary>A fresh engine, a loopback server, engine folders in a temporary folder, and an owner component for fetches.</summary>
public abstract class WebFixture : IDisposable
{
    protected readonly TestHost Host = new();
    protected readonly LoopbackFileServer Server = new();
    protected readonly string Root = Path.Combine(Path.GetTempPath(), "shell-web-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly Owner FetchOwner;

    protected WebFixture()
    {
        Application.SetPaths(Path.Combine(Root, "data"), Path.Combine(Root, "cache"), Path.Combine(Root, "streaming"));
        FetchOwner = new GameObject("owner").AddComponent<Owner>();
    }

    protected string TempCache => Application.temporaryCachePath;

    public void Dispose()
    {
        Server.Dispose();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Steps until the callback has come, failing with <paramref name="what"/> otherwise.</summary>
    protected void WaitFor(Func<bool> done, string what) => Host.RunUntilWithIo(done, what);

    public sealed class Owner : MonoBehaviour
    {
    }

    /// <summary>Records whether a callback came and with what.</summary>
    protected sealed class Callback<T>
    {
        public bool Called { get; private set; }

        public int Calls { get; private set; }

        public T? Value { get; private set; }

        public void Invoke(T? value)
        {
            Called = true;
            Calls++;
            Value = value;
        }
    }
}

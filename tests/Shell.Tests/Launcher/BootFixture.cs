using ContentBuild;
using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Launcher;

/// <summary>
/// A resource tree built from the sample game, served on 127.0.0.1, and a persistent data folder
/// that survives "restarts" (a fresh process state with the same folder), for booting the launcher
/// headless frame by frame.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string Channel = "test";
    public const string DeviceId = "device-1";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "boot-" + Guid.NewGuid().ToString("N"));

    public BootFixture()
    {
        Directory.CreateDirectory(TreePath);
        Directory.CreateDirectory(DataPath);
        Server = new LoopbackFileServer(TreePath);
        Options = new ContentBuildOptions
        {
            OutputPath = TreePath,
            Dlls = { Fixture("TownwrightAssembly.dll") },
            Aots = { CopyOf(typeof(Debug).Assembly.Location, "Engine.dll") },
            CatalogPath = Fixture("GameContent"),
            Channels = { new ChannelOptions { Name = Channel } },
            DebugUsers = { "debug-device" },
        };
    }

    public string TreePath => Path.Combine(folder, "tree");

    public string DataPath => Path.Combine(folder, "data");

    public string RootPath => Path.Combine(TreePath, "Emberholm", "app_res_aa");

    public string BasePath => Path.Combine(RootPath, "4.4", "0");

    public string BaseUrl => Server.Url + "/Emberholm/app_res_aa/4.4/0";

    public LoopbackFileServer Server { get; }

    public ContentBuildOptions Options { get; }

    public TestHost Host { get; private set; } = null!;

    public LogCapture Log { get; private set; } = null!;

    public RecordingJavaRuntime Java { get; private set; } = null!;

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    public ContentBuildResult Build() => ContentBuilder.Build(Options);

    /// <summary>A copy of a file under another name, in the fixture's folder.</summary>
    public string CopyOf(string source, string name)
    {
        string target = Path.Combine(folder, "inputs", name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
        return target;
    }

    /// <summary>Starts a fresh process against the fixture's server and data folder, with the launcher placed.</summary>
    public void Start(string deviceId = DeviceId, string channel = Channel, string? serverUrl = null)
    {
        Log?.Dispose();
        Host = new TestHost();
        Log = new LogCapture();
        Application.SetPaths(DataPath, Path.Combine(DataPath, "cache"), Path.Combine(DataPath, "streaming"));
        Consts.ServerUrl = serverUrl ?? Server.Url;
        Java = RecordingJavaRuntime.Install();
        Java.DeclareCurrentActivity();
        Java.Static(AndroidBridge.BridgeClassName, "getAndroidId", returns: deviceId)
            .Static(AndroidBridge.BridgeClassName, "getChannel", returns: channel);
        DeclareWhatTheSampleSceneCalls(Java);
        Server.ClearRequests();
        new GameObject("Launcher").AddComponent<Loading>();
    }

    /// <summary>
    /// The SDK calls the sample's first scene makes as it starts (log lines, replenishment, its
    /// switches, the native ad slot, the level report), answered as an SDK with nothing to say would;
    /// a test that needs another answer declares that method again.
    /// </summary>
    private static void DeclareWhatTheSampleSceneCalls(RecordingJavaRuntime java)
    {
        const string Bridge = AndroidBridge.BridgeClassName;
        java.Static(Bridge, "d", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, "replenishmentPayOrder", signature: "()V")
            .Static(Bridge, "getCustomSwitch", returns: "", signature: "(Ljava/lang/String;)Ljava/lang/String;")
            .Static(Bridge, "isAdReady", returns: false, signature: "(Ljava/lang/String;)Z")
            .Static(Bridge, "openYsAd", signature: "(Ljava/lang/String;IIIII)V")
            .Static(Bridge, "startLevel", signature: "(Ljava/lang/String;)V")
            .Static(Bridge, "finishLevel", signature: "(Ljava/lang/String;Ljava/lang/String;)V")
            .Static(Bridge, "TJCustomEvent", signature: "(Ljava/lang/String;Ljava/util/HashMap;)V");
    }

    /// <summary>Runs frames until the boot has opened the game scene or stopped.</summary>
    public BootStep RunBoot()
    {
        Host.RunUntilWithIo(() => BootProgress.Step is BootStep.SceneRunning or BootStep.Failed, "the boot to open the game scene or stop");
        return BootProgress.Step;
    }

    /// <summary>Starts and runs a boot; fails the test unless it reaches the game scene.</summary>
    public void BootToScene(string deviceId = DeviceId)
    {
        Start(deviceId);
        BootStep step = RunBoot();
        Assert.True(step == BootStep.SceneRunning, "boot stopped: " + BootProgress.FailureReason);
    }

    public bool GameIsRunning() =>
        EngineObject.FindObjectsOfType<MonoBehaviour>().Any(c => c.GetType().FullName == "Townwright.GameRoot");

    public IEnumerable<string> Lines(string prefix) => Log.Messages.Where(m => m.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log?.Dispose();
        Server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by the OS; the temp folder is cleaned later.
        }
    }
}

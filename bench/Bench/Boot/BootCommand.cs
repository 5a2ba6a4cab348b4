using System.Diagnostics;
using ContentBuild;
using Desktop.Server;
using Engine;
using Debug = Engine.Debug;
using Engine.Scripting;
using Engine.Testing;
using Ro;
using Shell;

namespace Bench.Boot;

/// <summary>
/// The boot, timed in process, for bench/boot-vs-tools.sh:
///   boot prepare OUT [FILES MB]  builds a resource tree of FILES code files (default 20) of MB
///                                megabytes in all, uncompressed (default 22), into OUT/tree, signed
///   boot run OUT [URL]           boots it headless, frames as fast as they come, with OUT/data as
///                                the data folder, and prints the times; against the server at URL
///                                (as curl is timed against "boot serve"), or an embedded one
///   boot serve OUT               serves OUT/tree on the embedded server until standard input closes
/// </summary>
internal static class BootCommand
{
    private const string Usage = "usage: boot prepare OUT [FILES MB] | boot run OUT [URL] | boot serve OUT";

    public static int Run(string[] args)
    {
        if (args.Length != 2 && !(args.Length == 4 && args[0] == "prepare") && !(args.Length == 3 && args[0] == "run"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string output = Path.GetFullPath(args[1]);
        switch (args[0])
        {
            case "prepare":
                Prepare(output, args.Length == 4 ? int.Parse(args[2]) : 20, args.Length == 4 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 22);
                return 0;
            case "run":
                return Boot(output, args.Length == 3 ? args[2] : null);
            case "serve":
                using (ResourceServer server = ResourceServer.Start(Path.Combine(output, "tree")))
                {
                    Console.WriteLine(server.BaseUrl);
                    Console.Out.Flush();
                    Console.In.ReadToEnd();
                }
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// The game assembly and files - 1 metadata images of equal size, megabytes in all: each a real
    /// framework assembly followed by a distinct run of other framework assemblies' bytes, so that it
    /// registers as an image and compresses as code does.
    /// </summary>
    private static void Prepare(string output, int files, double megabytes)
    {
        if (files < 2) throw new ArgumentException("a code set needs at least 2 files");
        string game = Path.Combine(AppContext.BaseDirectory, "game", "TownwrightAssembly.dll");
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        string[] assemblies = Directory.GetFiles(runtime, "System.*.dll").Order(StringComparer.Ordinal).Where(IsAssembly).ToArray();
        byte[] head = File.ReadAllBytes(assemblies.OrderBy(f => new FileInfo(f).Length).First());
        byte[] corpus = assemblies.SelectMany(File.ReadAllBytes).ToArray();
        long each = Math.Max(head.Length, ((long)(megabytes * 1e6) - new FileInfo(game).Length) / (files - 1));

        string images = Path.Combine(output, "images");
        Directory.CreateDirectory(images);
        var aots = new List<string>();
        long offset = 0;
        for (int i = 1; i < files; i++)
        {
            string path = Path.Combine(images, $"Image{i:D3}.dll");
            using (FileStream file = File.Create(path))
            {
                file.Write(head);
                for (long left = each - head.Length; left > 0;)
                {
                    int take = (int)Math.Min(left, corpus.Length - offset);
                    file.Write(corpus, (int)offset, take);
                    left -= take;
                    offset = (offset + take) % corpus.Length;
                }
            }
            aots.Add(path);
        }
        long total = new FileInfo(game).Length + aots.Sum(f => new FileInfo(f).Length);

        var (privatePem, publicPem) = ManifestSignature.CreateKeyPair();
        Directory.CreateDirectory(output);
        File.WriteAllText(Path.Combine(output, "key.pem"), privatePem);
        File.WriteAllText(Path.Combine(output, "key.pub.pem"), publicPem);
        ContentBuildResult result = ContentBuilder.Build(new ContentBuildOptions
        {
            OutputPath = Path.Combine(output, "tree"),
            Dlls = { game },
            Aots = aots,
            CatalogPath = Path.Combine(AppContext.BaseDirectory, "game", "Content"),
            Channels = { new ChannelOptions { Name = "desktop" } },
            DebugUsers = { "bench-debug" },
            SigningKeyPath = Path.Combine(output, "key.pem"),
        });
        Console.Error.WriteLine($"prepared {1 + aots.Count} code files, {total / 1e6:F1} MB uncompressed, in {result.RootPath}");
        Directory.Delete(images, recursive: true);
    }

    private static bool IsAssembly(string path) =>
        RuntimeApi.LoadMetadataForAOTAssembly(File.ReadAllBytes(path), HomologousImageMode.SuperSet) == LoadImageErrorCode.OK;

    /// <summary>Boots once; prints the total and its split as "name seconds" lines.</summary>
    private static int Boot(string output, string? serverUrl)
    {
        string data = Path.Combine(output, "data");
        using ResourceServer? server = serverUrl == null ? ResourceServer.Start(Path.Combine(output, "tree")) : null;
        serverUrl ??= server!.BaseUrl;
        var host = new TestHost();
        var clock = new Stopwatch();
        var marks = new MarkSink(clock);
        Debug.AddSink(marks);
        Application.SetPaths(data, Path.Combine(data, "cache"), Path.Combine(data, "streaming"));
        Consts.ServerUrl = serverUrl;
        LauncherSettings.ManifestPublicKeyPem = File.ReadAllText(Path.Combine(output, "key.pub.pem"));
        RecordingJavaRuntime java = RecordingJavaRuntime.Install();
        java.DeclareCurrentActivity();
        java.Static(AndroidBridge.BridgeClassName, "getAndroidId", returns: "bench-device")
            .Static(AndroidBridge.BridgeClassName, "getChannel", returns: "desktop");
        _ = global::Engine.Content.Addressables.PrepareInBackground(); // as the program does
        new GameObject("Loading").AddComponent<Loading>();

        if (Environment.GetEnvironmentVariable("BOOT_PREWARM") == "1")
        {
            // Diagnosis only: one request before the clock starts shows the first request's start-up cost.
            using var probe = global::Engine.Networking.WebRequest.Get(serverUrl + "/Emberholm/app_res_aa/debug_users.txt");
            var op = probe.SendWebRequest();
            host.RunUntilWithIo(() => op.isDone, "the warm-up request");
        }
        clock.Start();
        // As the program does when the boot scene opens: the first connection opens alongside, not waited for.
        global::Engine.Networking.WebRequest.Preconnect(Consts.ResUrlRoot + "/debug_users.txt");
        TimeSpan last = TimeSpan.Zero;
        // The code update ends when the launcher moves on to loading the code, not with that frame,
        // which carries on into the loading.
        double codeDone = double.NaN;
        BootProgress.Changed += () =>
        {
            if (double.IsNaN(codeDone) && BootProgress.Step >= BootStep.LoadingCode) codeDone = clock.Elapsed.TotalSeconds;
        };
        // Frames as the headless program runs them: back to back, each carrying on for background work.
        TimeSpan carryOnUntil = TimeSpan.Zero;
        Func<bool> waitForNews = () =>
        {
            TimeSpan left = carryOnUntil - clock.Elapsed;
            return left > TimeSpan.Zero && MainThread.WaitForNews(left);
        };
        while (BootProgress.Step is not (BootStep.SceneRunning or BootStep.Failed))
        {
            TimeSpan now = clock.Elapsed;
            carryOnUntil = now + Desktop.Boot.HeadlessFrameDriver.CarryOnBudget;
            FrameLoop.Step((float)(now - last).TotalSeconds, waitForNews);
            last = now;
            Thread.Yield();
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) break;
        }
        double total = clock.Elapsed.TotalSeconds;
        // The boot's own peak, before the split below decompresses every file again.
        long peakWorkingSet = Process.GetCurrentProcess().PeakWorkingSet64;
        // Read with the peak: the split below collects too.
        int collections = GC.CollectionCount(0);
        double pauses = GC.GetTotalPauseDuration().TotalMilliseconds;
        Debug.RemoveSink(marks);
        if (BootProgress.Step != BootStep.SceneRunning)
        {
            Console.Error.WriteLine("the boot did not reach the game scene: " + BootProgress.FailureReason);
            return 1;
        }

        // The split: loading from the launcher's own log lines; hashing and decompression timed
        // again on the same local files (one pass each, as the boot makes); requests are the rest.
        double loading = marks.Between("LoadMetadataForAOTAssembly:", "Assembly.Load all");
        string[] local = Directory.GetFiles(Path.Combine(data, "HotUpdate"));
        double hashing = Timed(() => { foreach (string f in local) Utility.GetFileHash(f); });
        double decompression = Timed(() => { foreach (string f in local) Utility.UnZipFile(f); });
        // The code update's floor in this process: every file decompressed at once, a thread each, from the page cache.
        double decompressionAtOnce = Timed(() => Task.WaitAll(local.Select(f => Task.Factory.StartNew(() => Utility.UnZipFile(f), TaskCreationOptions.LongRunning)).ToArray()));
        long served = local.Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"total {total:F4}");
        Console.WriteLine($"loading {loading:F4}");
        Console.WriteLine($"hashing {hashing:F4}");
        Console.WriteLine($"decompression {decompression:F4}");
        Console.WriteLine($"decompression_at_once {decompressionAtOnce:F4}");
        Console.WriteLine($"requests {Math.Max(0, total - loading - hashing - decompression):F4}");
        Console.WriteLine($"code_bytes {served}");
        // The code update: from the first file's decision to every image read, as curl's figure is from its first request to its last byte.
        Console.WriteLine($"code_phase {codeDone - marks.First("============= Need "):F4}");
        Console.WriteLine($"peak_memory_mb {peakWorkingSet / 1e6:F1}");
        Console.WriteLine($"gc_collections {collections}");
        Console.WriteLine($"gc_pause_ms {pauses:F1}");
        Console.WriteLine($"fetched {marks.Count("============= Need Update ")}");
        if (Environment.GetEnvironmentVariable("BOOT_TRACE") == "1") marks.Print();
        return 0;
    }

    private static double Timed(Action work)
    {
        var watch = Stopwatch.StartNew();
        work();
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>Notes when each log line was written, on the boot's clock.</summary>
    private sealed class MarkSink(Stopwatch clock) : ILogSink
    {
        private readonly List<(double At, string Message)> lines = new();

        public void Write(LogType type, string message, string stackTrace)
        {
            lock (lines) lines.Add((clock.Elapsed.TotalSeconds, message));
        }

        public double Between(string firstPrefix, string lastPrefix)
        {
            lock (lines)
            {
                double start = lines.First(l => l.Message.StartsWith(firstPrefix, StringComparison.Ordinal)).At;
                double end = lines.Last(l => l.Message.StartsWith(lastPrefix, StringComparison.Ordinal)).At;
                return end - start;
            }
        }

        public void Print()
        {
            lock (lines)
                foreach (var (at, message) in lines) Console.Error.WriteLine($"{at:F4} {message[..Math.Min(90, message.Length)]}");
        }

        public double First(string prefix)
        {
            lock (lines) return lines.First(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).At;
        }

        public int Count(string prefix)
        {
            lock (lines) return lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));
        }
    }
}

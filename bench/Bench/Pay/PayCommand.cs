/*
 * Measures what payment verification costs, as order queries per second and as time added to an
 * engine frame. Run picks the mode from the first argument. The throughput modes drive ShellRound,
 * which steps a TestHost while each answer sends the next query; BareRound sends equally signed
 * requests without the engine, and Round gathers the server's answer times around either. Seed
 * writes trades and request bodies to files, and ThroughputAt reads such a trades file. Wherever
 * the facades are used, the TestHost is created first, then JavaRuntime.Current is set, and only
 * then are the manager singletons reached.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Desktop.JavaSdk;
using Desktop.PayServer;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using Ro;

namespace Bench.Pay;

/// <summary>
/// "pay throughput [seconds]": order queries verified per second against the development pay server
/// with 100 in flight, through the shell's payment facade (engine frames, HTTP request routine,
/// ordered answers) and, paired round by round, through a bare HttpClient sending the same signed
/// requests; with the pay server's own p50/p99 answer time for each side.
/// "pay frame [rounds]": the frame time with 100 pending verification tasks against the same frame
/// without them, paired round by round.
/// </summary>
public static class PayCommand
{
    /// <summary>
    /// Sets the load for both throughput sides and the number of pending orders in Measure. Frame's
    /// printed text spells out 100, so it must change together with this value.
    /// </summary>
    private const int InFlight = 100;
    /// <summary>
    /// Server options, SDK identity and SignedQuery share this id and key, so a server started
    /// separately for seed or throughput-at has to know the same pair.
    /// </summary>
    private const string AppId = "bench-app";
    private const string AppKey = "bench-key";

    /// <summary>
    /// Returns 0 after a mode has run and 2 after printing the usage. The optional number is parsed
    /// only when there are exactly two arguments; a missing, zero or negative one selects the
    /// default of 3 seconds or 20 rounds.
    /// </summary>
    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        double number = args.Length == 2 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        switch (what)
        {
            case "throughput": Throughput(number > 0 ? number : 3); return 0;
            case "frame": Frame(number > 0 ? (int)number : 20); return 0;
            case "seed" when args.Length == 4: Seed(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3]); return 0;
            case "throughput-at" when args.Length == 4: ThroughputAt(args[1], args[2], double.Parse(args[3], CultureInfo.InvariantCulture)); return 0;
            default:
                Console.Error.WriteLine("usage: pay throughput [seconds per round] | pay frame [rounds] | pay seed URL BODIES OUT | pay throughput-at URL OUT.trades SECONDS");
                return 2;
        }
    }

    private static void Throughput(double seconds)
    {
        // Declared before the server because using declarations are disposed in reverse order: the
        // server goes first, then the folder that holds its trades.db.
        using var folder = new TempFolder("pay-bench-");
        var serverTimes = new ConcurrentQueue<double>();
        using DevPayServer server = DevPayServer.Start(new PayServerOptions
        {
            AppId = AppId,
            AppKey = AppKey,
            DatabasePath = folder.File("trades.db"),
            OnAnswered = t => serverTimes.Enqueue(t.TotalMilliseconds),
        });
        string[] trades = Enumerable.Range(0, 1000).Select(i =>
        {
            // Each trade is settled as paid before the rounds start, because ShellRound counts
            // only answers with ret 1 towards its rate.
            Trade t = server.Store.Create(AppId, "1001", 600, "coins", "u" + i, "dev", DateTimeOffset.UtcNow);
            server.Store.Settle(AppId, t.TradeId, Trade.Paid);
            return t.TradeId;
        }).ToArray();

        var host = new TestHost();
        var settings = new DesktopSettings { DataDir = folder.Path, PayServerUrl = server.BaseUrl, Sdk = new SdkIdentity { AppId = AppId, AppKey = AppKey } };
        JavaRuntime.Current = new DesktopJavaSdk(settings, folder.Path);
        CoreManager.Instance!.setIsShowLog(false);
        PayManager pay = PayManager.Instance!;

        Console.WriteLine($"Order queries against the development pay server, {InFlight} in flight, {seconds} s per round (A: shell facade, B: bare HttpClient).");
        var shellRates = new List<double>();
        var bareRates = new List<double>();
        var shellServer = new List<double>();
        var bareServer = new List<double>();
        Round(() => ShellRound(host, pay, trades, 0.5), serverTimes, null, null); // warm-up
        Round(() => BareRound(server.BaseUrl, trades, 0.5), serverTimes, null, null);
        for (int round = 0; round < 3; round++)
        {
            // Both sides run within every round, so a slow drift in the machine's speed affects A
            // and B alike.
            Round(() => ShellRound(host, pay, trades, seconds), serverTimes, shellRates, shellServer);
            Round(() => BareRound(server.BaseUrl, trades, seconds), serverTimes, bareRates, bareServer);
            Console.WriteLine($"  round {round + 1}: A {shellRates[^1]:0} /s   B {bareRates[^1]:0} /s");
        }
        Report("A shell facade", shellRates, shellServer);
        Report("B bare HttpClient", bareRates, bareServer);
    }

    /// <summary>
    /// For the comparison with wrk: creates 1000 paid trades at the pay server at <paramref name="url"/>
    /// (app "bench-app", key "bench-key"), writes their ids to OUT.trades and <paramref name="bodies"/>
    /// signed query bodies, each with its own nonce, to OUT.bodies.
    /// </summary>
    private static void Seed(string url, int bodies, string outPrefix)
    {
        var client = new Desktop.JavaSdk.Pay.PayServerClient(url, AppId, AppKey);
        var trades = new List<string>();
        for (int i = 0; i < 1000; i++)
        {
            var (created, error) = client.PostAndWait(PayServerPaths.Create, new Dictionary<string, string> { ["payId"] = "1001", ["price"] = "600", ["deviceId"] = "bench" }, TimeSpan.FromSeconds(10));
            // A trade that could not be created stops the seeding here, before either output file
            // is written.
            string id = created?["transactionId"]?.ToString() ?? throw new InvalidOperationException("the pay server did not create a trade: " + error);
            client.PostAndWait(PayServerPaths.Settle, new Dictionary<string, string> { ["transactionId"] = id, ["result"] = "paid" }, TimeSpan.FromSeconds(10));
            trades.Add(id);
        }
        File.WriteAllLines(outPrefix + ".trades", trades);
        using var writer = new StreamWriter(outPrefix + ".bodies");
        // Trades repeat when there are more bodies than trades: with 2500 bodies, the first 500
        // trades appear three times and the others twice.
        for (int i = 0; i < bodies; i++) writer.WriteLine(SignedQuery(trades[i % trades.Count]));
    }

    /// <summary>The shell facade's side of the comparison with wrk, against a pay server already running.</summary>
    private static void ThroughputAt(string url, string tradesFile, double seconds)
    {
        // One trade id per line, as Seed writes them. The file must not be empty, since ShellRound
        // takes a remainder by the number of trades.
        string[] trades = File.ReadAllLines(tradesFile);
        using var folder = new TempFolder("pay-bench-");
        var host = new TestHost();
        var settings = new DesktopSettings { DataDir = folder.Path, PayServerUrl = url, Sdk = new SdkIdentity { AppId = AppId, AppKey = AppKey } };
        JavaRuntime.Current = new DesktopJavaSdk(settings, folder.Path);
        CoreManager.Instance!.setIsShowLog(false);
        // A half-second warm-up whose rate is dropped. The same host can be used again at once
        // because ShellRound waits for its outstanding answers before it returns.
        ShellRound(host, PayManager.Instance!, trades, 0.5);
        Console.WriteLine($"shell facade: {ShellRound(host, PayManager.Instance!, trades, seconds):0} verified/s with {InFlight} in flight");
    }

    /// <summary>
    /// Clearing first limits the times to this run. That holds only if run returns after all its
    /// queries are answered, as ShellRound and BareRound do; late answers would otherwise count for
    /// the next side. Null lists discard a warm-up's figures.
    /// </summary>
    private static void Round(Func<double> run, ConcurrentQueue<double> serverTimes, List<double>? rates, List<double>? times)
    {
        serverTimes.Clear();
        double rate = run();
        rates?.Add(rate);
        times?.AddRange(serverTimes);
    }

    /// <summary>Queries through PayManager.QueryOrderInGame; each answer sends the next. Answers per second.</summary>
    private static double ShellRound(TestHost host, PayManager pay, string[] trades, double seconds)
    {
        // These counters are not interlocked, so the code relies on the callbacks arriving on the
        // thread that steps the host.
        int verified = 0, answered = 0, sent = 0;
        bool running = true;
        void Next()
        {
            if (!running) return;
            string trade = trades[sent++ % trades.Length];
            pay.QueryOrderInGame(trade, (ret, _) =>
            {
                answered++;
                if (ret == 1) verified++;
                Next();
            });
        }
        // Starts the chains; as every answer sends one new query, the number in flight stays at
        // InFlight until running is cleared.
        for (int i = 0; i < InFlight; i++) Next();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Game time follows the wall clock, as in the program, so the SDK's timers keep real time.
            double now = clock.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
        // Taken before the remaining answers are drained, so neither those answers nor the wait
        // for them enters the rate: 30000 verified in 3 s gives 10000 per second.
        double rate = verified / clock.Elapsed.TotalSeconds;
        // Must come before the drain: while running is true each answer sends another query, and
        // answered would not catch up with sent.
        running = false;
        host.RunUntilWithIo(() => answered == sent, "the round's last answers", 1_000_000);
        return rate;
    }

    /// <summary>The same signed queries from 100 async loops on a bare HttpClient. Answers per second.</summary>
    private static double BareRound(string baseUrl, string[] trades, double seconds)
    {
        // One client serves all loops, so they share its connection pool; it is disposed only
        // after WaitAll has seen every loop end.
        using var http = new HttpClient();
        int answered = 0;
        var clock = Stopwatch.StartNew();
        System.Threading.Tasks.Task[] loops = Enumerable.Range(0, InFlight).Select(loop => System.Threading.Tasks.Task.Run(async () =>
        {
            // Each loop starts at its own index and advances by one, so loops query the same
            // trades at different times; SignedQuery gives each request a new nonce.
            int n = loop;
            // The time is checked only before a request, so the last ones finish after the limit.
            // They count, and the final division uses the real elapsed time including that tail.
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                using var body = new StringContent(SignedQuery(trades[n++ % trades.Length]), Encoding.UTF8, "application/x-www-form-urlencoded");
                using HttpResponseMessage answer = await http.PostAsync(baseUrl + PayServerPaths.Query, body);
                string text = await answer.Content.ReadAsStringAsync();
                if (text.Contains("\"code\":200", StringComparison.Ordinal)) Interlocked.Increment(ref answered);
            }
        })).ToArray();
        System.Threading.Tasks.Task.WaitAll(loops);
        return answered / clock.Elapsed.TotalSeconds;
    }

    private static string SignedQuery(string tradeId)
    {
        var p = new Dictionary<string, string>
        {
            ["appid"] = AppId,
            ["transactionId"] = tradeId,
            ["nonceStr"] = SdkUtility.GetRandomString(25),
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        // The signature covers the four fields above, so it is added last, before the whole set
        // becomes JSON and then Base64.
        p["sign"] = SdkUtility.GenSign(AppKey, p);
        return "value=" + SdkUtility.Base64Encode(SdkUtility.DictionaryToJsonText(p));
    }

    private static void Frame(int rounds)
    {
        const int framesPerRound = 120; // two heartbeats: the verification tasks (due on the third) stay pending
        using var folder = new TempFolder("pay-bench-");
        var without = new List<double>();
        var with = new List<double>();
        // The first two passes are warm-up and leave no samples: 20 rounds make 22 passes and 20 ×
        // 120 = 2400 samples per side.
        for (int round = 0; round < rounds + 2; round++)
        {
            bool warmUp = round < 2;
            Measure(folder.Path, round, pending: false, framesPerRound, warmUp ? null : without);
            Measure(folder.Path, round, pending: true, framesPerRound, warmUp ? null : with);
        }
        Console.WriteLine($"Frame time, {rounds} rounds of {framesPerRound} frames per side, paired (A without, B with 100 pending verifications):");
        Console.WriteLine($"  A without: {Stats(without)}");
        Console.WriteLine($"  B with:    {Stats(with)}");
        // Samples are in milliseconds, hence the factor: means of 0.250 and 0.262 ms print as
        // 12.00 µs.
        Console.WriteLine($"  added per frame (mean B - mean A): {(with.Average() - without.Average()) * 1000:0.00} µs");
    }

    /// <summary>One round on a fresh engine with the core, payment and tool facades; with or without 100 pending verifications.</summary>
    private static void Measure(string folder, int round, bool pending, int frames, List<double>? into)
    {
        var host = new TestHost();
        var settings = new DesktopSettings { DataDir = folder, PayServerUrl = "http://127.0.0.1:9", Sdk = new SdkIdentity { AppId = AppId, AppKey = AppKey } };
        JavaRuntime.Current = new DesktopJavaSdk(settings, folder);
        CoreManager.Instance!.setIsShowLog(false);
        PayManager pay = PayManager.Instance!;
        _ = ToolManager.Instance;
        pay.SetInventoryCallBack((_, _, _, _) => { });
        // These frames run before the orders are queued and outside the timing, which keeps the
        // first frames of the fresh engine out of the samples.
        host.RunFrames(3);
        if (pending)
        {
            // Round and index keep order ids distinct, also across rounds that share the data
            // folder: round 2, index 7 gives TB0000020000000007.
            for (int i = 0; i < InFlight; i++) pay.PayCheckCallBack($"7#Paysuccess#u#TB{round:D6}{i:D10}");
        }
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            into?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place, as Percentile needs ascending values. Server times are
    /// pooled over all rounds, while the rate is the mean of the per-round rates.
    /// </summary>
    private static void Report(string side, List<double> rates, List<double> serverMs)
    {
        serverMs.Sort();
        Console.WriteLine($"{side}: {rates.Average():0} verified/s (rounds {rates.Min():0} to {rates.Max():0}); pay server answer p50 {Percentile(serverMs, 0.5):0.000} ms, p99 {Percentile(serverMs, 0.99):0.000} ms over {serverMs.Count} answers");
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's order alone. The list must not be empty, or Average
    /// throws.
    /// </summary>
    private static string Stats(List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToList();
        return $"mean {ms.Average() * 1000:0.0} µs, p50 {Percentile(sorted, 0.5) * 1000:0.0} µs, p99 {Percentile(sorted, 0.99) * 1000:0.0} µs, max {sorted[^1] * 1000:0.0} µs";
    }

    /// <summary>
    /// Picks an existing sample without interpolating: 4 samples at 0.5 give index 2, the third
    /// smallest, and 10 at 0.99 give index 9. The cap keeps p = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Engine.Testing;

/// <summary>
/// An nginx of the machine serving a folder on 127.0.0.1 and a free port, with its own temporary
/// prefix and configuration, for tests and benchmarks against a real static server. Stopped (its
/// own process only) on dispose.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process process;
    private readonly TempFolder prefix = new("nginx-prefix-");

    private NginxServer(string rootFolder)
    {
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}";
        Directory.CreateDirectory(prefix.File("logs"));
        // A root master hands requests to workers of another user, who could not read a private temporary folder.
        string user = Environment.IsPrivilegedProcess ? "user root;\n" : "";
        File.WriteAllText(prefix.File("nginx.conf"), $$"""
            {{user}}worker_processes 1;
            daemon off;
            pid {{prefix.File("nginx.pid")}};
            error_log {{prefix.File("logs/error.log")}} warn;
            events { worker_connections 256; }
            http {
              access_log off;
              sendfile on;
              types { }
              default_type application/octet-stream;
              client_body_temp_path {{prefix.File("body")}};
              proxy_temp_path {{prefix.File("proxy")}};
              fastcgi_temp_path {{prefix.File("fastcgi")}};
              uwsgi_temp_path {{prefix.File("uwsgi")}};
              scgi_temp_path {{prefix.File("scgi")}};
              server { listen 127.0.0.1:{{port}}; root {{Path.GetFullPath(rootFolder)}}; }
            }
            """);
        var start = new ProcessStartInfo(Executable!)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { "-e", prefix.File("logs/error.log"), "-p", prefix.Path + "/", "-c", prefix.File("nginx.conf") })
            start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>The nginx found on this machine, or null.</summary>
    public static string? Executable { get; } = Find();

    /// <summary>Why tests against nginx cannot run here, or null when they can.</summary>
    public static string? Unavailable => Executable == null ? "nginx is not installed (apt-get install nginx-light; .ci/run does it)" : null;

    /// <summary>"http://127.0.0.1:PORT", without a trailing '/'.</summary>
    public string Url { get; }

    /// <summary>Starts nginx over <paramref name="rootFolder"/> and returns once it accepts connections (at most 10 s).</summary>
    public static NginxServer Start(string rootFolder)
    {
        if (Executable == null) throw new InvalidOperationException(Unavailable);
        var server = new NginxServer(rootFolder);
        var port = new Uri(server.Url).Port;
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return server;
            }
            catch (SocketException) when (deadline.Elapsed < TimeSpan.FromSeconds(10) && !server.process.HasExited)
            {
                Thread.Sleep(20);
            }
            catch (SocketException)
            {
                string log = File.Exists(server.prefix.File("logs/error.log")) ? File.ReadAllText(server.prefix.File("logs/error.log")) : "";
                server.Dispose();
                throw new InvalidOperationException("nginx did not start listening: " + log);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        prefix.Dispose();
    }

    private static string? Find()
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Concat(new[] { "/usr/sbin", "/usr/local/sbin", "/usr/local/nginx/sbin" }).ToArray();
        foreach (string folder in folders)
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, "nginx");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

using System.Runtime.InteropServices;
using Desktop.PayServer;
using Desktop.Settings;
using Engine;

namespace Desktop.Boot;

/// <summary>
/// The development pay server on its own (--pay-server), so that several desktops can share one:
/// it serves the settings' app id with its app key and database until SIGINT or SIGTERM.
/// </summary>
public static class PayServerProgram
{
    public static int Run(DesktopSettings settings, TextWriter stdout, TextWriter stderr)
    {
        DevPayServer server;
        try
        {
            server = StartFor(settings, settings.Pay.ServerListenAll);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            stderr.WriteLine("error: the pay server cannot start: " + e.Message);
            return ExitCodes.StartFailed;
        }
        using (server)
        {
            using var stop = new ManualResetEventSlim();
            using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            string where = settings.Pay.ServerListenAll ? $"every interface, port {new Uri(server.BaseUrl).Port}" : server.BaseUrl;
            stdout.WriteLine($"Pay server: {where}, appid \"{settings.Sdk.AppId}\", trades in {server.DatabasePath}");
            stdout.WriteLine("Point the games at it with --pay-server-url http://<this machine>:<port>; stop it with Ctrl+C.");
            stdout.Flush();
            stop.Wait();
            stdout.WriteLine("Pay server stopped.");
            return ExitCodes.Success;

            void Stop(PosixSignalContext context)
            {
                context.Cancel = true;
                stop.Set();
            }
        }
    }

    /// <summary>Starts the development pay server for the settings' app, with its database in the data folder unless one is set.</summary>
    public static DevPayServer StartFor(DesktopSettings settings, bool allInterfaces = false) => DevPayServer.Start(OptionsFor(settings, allInterfaces));

    /// <summary>The same, returning once the port is bound: the server starts in the background (see <see cref="DevPayServer.Begin"/>).</summary>
    public static DevPayServer BeginFor(DesktopSettings settings, Task? startAfter = null) => DevPayServer.Begin(OptionsFor(settings, allInterfaces: false), startAfter);

    private static PayServerOptions OptionsFor(DesktopSettings settings, bool allInterfaces) => new()
    {
        AppId = settings.Sdk.AppId,
        AppKey = settings.Sdk.AppKey,
        DatabasePath = settings.Pay.DatabasePath(settings.DataDir),
        Port = settings.Pay.ServerPort,
        AllInterfaces = allInterfaces,
    };
}

using System.Net;
using System.Net.Sockets;

namespace Engine.Testing;

/// <summary>Free TCP ports on 127.0.0.1, for servers a test starts and for URLs where nothing listens.</summary>
public static class LoopbackPorts
{
    /// <summary>A port that was free a moment ago; another process may still take it before it is bound.</summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

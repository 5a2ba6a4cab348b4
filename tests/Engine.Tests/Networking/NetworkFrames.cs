namespace Engine.Tests.Networking;

/// <summary>How many frames a test waits for loopback I/O before it gives up; generous for a busy machine.</summary>
internal static class NetworkFrames
{
    public const int Limit = 300_000;
}

using Microsoft.AspNetCore.Builder;

namespace Desktop.Server;

/// <summary>
/// A server's app once started, and what its start made for it (the pay server's trades). The
/// servers keep their start as a task of this class: a task or a call generic over the app's own
/// type would load the web libraries on the thread that begins the server, the main thread.
/// </summary>
internal sealed class StartedApp(WebApplication app, object? state = null)
{
    public WebApplication App { get; } = app;

    /// <summary>What the server's start made besides its app, or null.</summary>
    public object? State { get; } = state;
}

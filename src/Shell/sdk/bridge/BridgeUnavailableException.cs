namespace Ro;

/// <summary>The Java bridge cannot be created because the app has no current activity.</summary>
public sealed class BridgeUnavailableException(string message) : Exception(message);

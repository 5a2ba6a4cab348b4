namespace Desktop.Settings;

/// <summary>A command line or settings value that cannot be used; the message says which and what to do.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message)
    {
    }
}

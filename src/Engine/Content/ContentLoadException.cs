namespace Engine.Content;

/// <summary>Why a scene cannot be loaded; the message completes the line "Scene '…' failed to load: ".</summary>
internal sealed class ContentLoadException : Exception
{
    internal ContentLoadException(string reason)
        : base(reason)
    {
    }
}

namespace Ro;

/// <summary>The outcome of an ad as the game's callback receives it.</summary>
public enum ADResult
{
    NotReady = -1,
    Success = 0,
    Failed = 1,
}

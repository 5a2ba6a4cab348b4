namespace Engine;

/// <summary>Single replaces every loaded scene (kept objects stay); Additive adds to them.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

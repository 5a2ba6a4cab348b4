namespace Engine.Java;

/// <summary>
/// The engine's Java player class, which holds the app's current activity in a static field.
/// A declared runtime declares it; <see cref="DeclaredJavaRuntime.SetCurrentActivity"/> sets the activity.
/// </summary>
public static class JavaPlayer
{
    public const string ClassName = "com.engine.player.EnginePlayer";

    /// <summary>Static field of type <see cref="ActivityClassName"/>; null while there is no activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    public const string ActivityClassName = "android.app.Activity";
}

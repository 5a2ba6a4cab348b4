namespace Engine.Content;

/// <summary>Where a content operation stands.</summary>
public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>
/// The handle of a scene load by address. It is done once the scene has been built (at the end of
/// the frame the load was asked in) or as soon as the load is known to fail; <see cref="AsyncOperation.error"/>
/// then says why.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation()
    {
    }

    public AsyncOperationStatus Status { get; private set; } = AsyncOperationStatus.None;

    /// <summary>The loaded scene, once the load has succeeded.</summary>
    public Scene? Result { get; private set; }

    internal void Succeed(Scene scene)
    {
        Result = scene;
        Status = AsyncOperationStatus.Succeeded;
        Complete(null);
    }

    internal void Fail(string reason)
    {
        Status = AsyncOperationStatus.Failed;
        Complete(reason);
    }
}

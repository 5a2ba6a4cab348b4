namespace Shell;

/// <summary>A task of the download queue: one or more files, and one callback once all were tried.</summary>
public abstract class DownFileTaskBase
{
    /// <summary>True when at least one of the task's files succeeded.</summary>
    public Action<bool>? OnFinish;

    protected DownFileTaskBase()
    {
    }

    /// <summary>The task's files in download order.</summary>
    public abstract DownFileInfo[] GetDowns();
}

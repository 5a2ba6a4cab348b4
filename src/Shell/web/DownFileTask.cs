namespace Shell;

/// <summary>A download task of one file.</summary>
public class DownFileTask : DownFileTaskBase
{
    public DownFileInfo Down = new();

    public override DownFileInfo[] GetDowns() => new[] { Down };
}

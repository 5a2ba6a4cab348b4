namespace Shell;

/// <summary>A download task of several files, fetched one after another.</summary>
public class DownFileTaskBat : DownFileTaskBase
{
    public DownFileInfo[] Downs = Array.Empty<DownFileInfo>();

    public override DownFileInfo[] GetDowns() => Downs;
}

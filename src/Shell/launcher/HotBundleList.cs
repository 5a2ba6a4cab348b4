namespace Shell;

/// <summary>A list of files of the same kind as the hot-code manifest's, offered to the game code.</summary>
public class HotBundleList
{
    public List<HotFileInfo> files = new();
}

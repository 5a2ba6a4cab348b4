namespace Shell;

/// <summary>One file of the hot-code manifest.</summary>
public class HotFileInfo
{
    /// <summary>Server file name, local file name and key of the loaded image.</summary>
    public string file = "";

    /// <summary>MD5 of the file exactly as served, as 32 lowercase hexadecimal digits.</summary>
    public string hash = "";

    /// <summary>Length of the image in bytes (after decompression when the manifest's zip is true); 0 when not given.</summary>
    public long size;
}

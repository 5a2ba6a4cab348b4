namespace Shell;

/// <summary>One file of a download task: fetched as is from <see cref="Url"/> into <see cref="SavePath"/>.</summary>
public class DownFileInfo
{
    public string Url = "";

    /// <summary>The file that receives the body; its folder is created when missing, an older file is replaced.</summary>
    public string SavePath = "";

    /// <summary>Progress of this file, from 0 to 1.</summary>
    public Action<DownFileInfo, float>? OnProgress;

    /// <summary>End of this file: true after a successful transfer, false after a failed one.</summary>
    public Action<bool>? OnFinish;
}

namespace ContentBuild;

/// <summary>What a build wrote.</summary>
public sealed class ContentBuildResult
{
    public ContentBuildResult(string rootPath, string basePath, IReadOnlyList<WrittenFile> files)
    {
        RootPath = rootPath;
        BasePath = basePath;
        Files = files;
    }

    /// <summary>Full path of the launcher's root folder, OUT/Emberholm/app_res_aa.</summary>
    public string RootPath { get; }

    /// <summary>Full path of the resource base, ROOT/4.4/&lt;resource version&gt;.</summary>
    public string BasePath { get; }

    /// <summary>The files written, in the order they were put in place.</summary>
    public IReadOnlyList<WrittenFile> Files { get; }
}

/// <param name="RelativePath">Path below the output folder, with '/' separators.</param>
/// <param name="Size">Length in bytes.</param>
public sealed record WrittenFile(string RelativePath, long Size);

using System.IO.Compression;
using System.Text;
using Engine;
using Shell;

namespace ContentBuild;

/// <summary>
/// Turns a game build into the resource-server tree the launcher reads. The input is checked
/// completely first; the tree is then written into a staging folder next to the output folder and
/// moved into place, so a refused or failed build leaves the output folder as it was.
/// </summary>
public static class ContentBuilder
{
    // Fixed entry times keep catalog.zip, and so its hash, the same for the same content: devices
    // download the catalog again only when it really changed.
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds the tree; a refused input or a failed write raises <see cref="ContentBuildException"/>.</summary>
    public static ContentBuildResult Build(ContentBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ProjectPath != null) UseProjectAssembly(options);
        ValidatedBuild build = BuildValidator.Validate(options);

        string parent = Path.GetDirectoryName(build.OutputPath)!;
        string staging = Path.Combine(parent, "." + Path.GetFileName(build.OutputPath) + ".staging-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(staging);
            List<string> files = Stage(build, staging);
            var written = files.Select(f => new WrittenFile(f, new FileInfo(Path.Combine(staging, f)).Length)).ToList();
            Publish(build, staging, files);
            return new ContentBuildResult(
                Path.Combine(build.OutputPath, TreeLayout.Root),
                Path.Combine(build.OutputPath, TreeLayout.Base(build.ResourceVer)),
                written);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentBuildException("Writing the resource tree failed: " + e.Message, e);
        }
        finally
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        }
    }

    /// <summary>Builds the game project as asked and puts its assembly in the list of code assemblies.</summary>
    private static void UseProjectAssembly(ContentBuildOptions options)
    {
        GameProject game = GameProject.Prepare(options.ProjectPath!, options.Configuration, options.BuildProject);
        string name = Path.GetFileName(game.AssemblyPath);
        int listed = options.Dlls.FindIndex(dll => string.Equals(Path.GetFileName(dll), name, StringComparison.OrdinalIgnoreCase));
        // Not built here, a listed assembly of that name is the one to ship, so it is the one checked.
        if (listed >= 0 && !options.BuildProject)
        {
            game.CheckIsCurrent(Path.GetFullPath(options.Dlls[listed]), built: false);
            return;
        }
        game.CheckIsCurrent(game.AssemblyPath, options.BuildProject);
        if (listed >= 0) options.Dlls[listed] = game.AssemblyPath;
        else options.Dlls.Insert(0, game.AssemblyPath);
    }

    /// <summary>Writes every file into the staging folder; returns their relative paths in the order to put them in place.</summary>
    private static List<string> Stage(ValidatedBuild build, string staging)
    {
        var files = new List<string>();
        string Target(string relative)
        {
            string path = Path.Combine(staging, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            files.Add(relative);
            return path;
        }

        var manifest = new GameDllConfig { zip = build.Zip, build = build.BuildNumber ?? PublishedBuild(build) + 1 };
        foreach (CodeFile dll in build.Dlls)
        {
            manifest.dlls.Add(StageCodeFile(dll, Target(TreeLayout.Code(build.ResourceVer, dll.Name)), build.Zip));
        }
        foreach (CodeFile aot in build.Aots)
        {
            manifest.aots.Add(StageCodeFile(aot, Target(TreeLayout.Aot(build.ResourceVer, aot.Name)), build.Zip));
        }

        string catalogZip = Target(TreeLayout.Base(build.ResourceVer) + "/" + TreeLayout.CatalogZip);
        WriteCatalog(build, catalogZip);

        // The index files go last, so a device that reads them finds the files they name already in place.
        string catalogHash = Utility.GetFileHash(catalogZip);
        if (build.SigningKeyPem != null)
        {
            File.WriteAllText(Target(TreeLayout.Base(build.ResourceVer) + "/" + TreeLayout.CatalogHashSignature),
                CatalogSignature.Sign(catalogHash, manifest.build, build.SigningKeyPem), Encoding.ASCII);
        }
        File.WriteAllText(Target(TreeLayout.Base(build.ResourceVer) + "/" + TreeLayout.CatalogHash), catalogHash, Encoding.ASCII);

        byte[] manifestBytes = new UTF8Encoding(false).GetBytes(JsonUtility.ToJson(manifest, prettyPrint: true));
        if (build.SigningKeyPem != null)
        {
            File.WriteAllText(Target(TreeLayout.Signature(build.ResourceVer)), ManifestSignature.Sign(manifestBytes, build.SigningKeyPem), Encoding.ASCII);
        }
        File.WriteAllBytes(Target(TreeLayout.Manifest(build.ResourceVer)), manifestBytes);

        foreach (ChannelOptions channel in build.Channels)
        {
            var config = new HotUpdateConfig
            {
                release_path = channel.ReleasePath?.Trim() ?? "",
                debug_path = channel.DebugPath?.Trim() ?? "",
                config_chanel = channel.ConfigChanel,
            };
            File.WriteAllText(Target(TreeLayout.ChannelConfig(channel.Name ?? "")), JsonUtility.ToJson(config, prettyPrint: true), new UTF8Encoding(false));
        }

        // No trailing line feed: the launcher would read the empty last piece as a debug id.
        File.WriteAllText(Target(TreeLayout.Root + "/" + TreeLayout.DebugUsers), string.Join("\n", build.DebugUsers), new UTF8Encoding(false));
        return files;
    }

    private static HotFileInfo StageCodeFile(CodeFile source, string target, bool zip)
    {
        byte[] image = File.ReadAllBytes(source.SourcePath);
        if (zip && image.Length >= GzipMembers.ParallelFrom)
        {
            // Indexed members, so that the launcher inflates a large file on several cores at once.
            using FileStream file = File.Create(target);
            GzipMembers.Write(image, file);
        }
        else if (zip) Utility.ZipToFile(image, target);
        else File.WriteAllBytes(target, image);
        return new HotFileInfo { file = source.Name, hash = Utility.GetFileHash(target), size = image.Length };
    }

    /// <summary>The build number of the manifest already in the output folder, 0 when there is none or it cannot be read.</summary>
    private static long PublishedBuild(ValidatedBuild build)
    {
        string path = Path.Combine(build.OutputPath, TreeLayout.Manifest(build.ResourceVer));
        try
        {
            return File.Exists(path) && JsonUtility.TryFromJson(File.ReadAllText(path), out GameDllConfig published) ? published.build : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private static void WriteCatalog(ValidatedBuild build, string catalogZip)
    {
        using ZipArchive archive = ZipFile.Open(catalogZip, ZipArchiveMode.Create);
        foreach (string relative in build.CatalogFiles)
        {
            ZipArchiveEntry entry = archive.CreateEntry(relative, CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using Stream output = entry.Open();
            using FileStream input = File.OpenRead(Path.Combine(build.CatalogPath, relative));
            input.CopyTo(output);
        }
    }

    private static void Publish(ValidatedBuild build, string staging, List<string> files)
    {
        foreach (string relative in files)
        {
            string target = Path.Combine(build.OutputPath, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(Path.Combine(staging, relative), target, overwrite: true);
        }
        // A signature left from an earlier signed build would not match this manifest.
        if (build.SigningKeyPem == null)
        {
            File.Delete(Path.Combine(build.OutputPath, TreeLayout.Signature(build.ResourceVer)));
            File.Delete(Path.Combine(build.OutputPath, TreeLayout.Base(build.ResourceVer), TreeLayout.CatalogHashSignature));
        }
    }
}

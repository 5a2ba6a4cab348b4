using System.Runtime.Loader;

namespace Engine.Scripting;

/// <summary>How a supplementary metadata image relates to the assembly compiled into the app.</summary>
public enum HomologousImageMode
{
    /// <summary>The image is exactly the app's compiled assembly; that assembly must be part of the app.</summary>
    Consistent = 0,

    /// <summary>The image may hold more than the app's compiled code needs.</summary>
    SuperSet = 1,
}

/// <summary>Result of a metadata registration; only <see cref="OK"/> is success.</summary>
public enum LoadImageErrorCode
{
    OK = 0,
    BAD_IMAGE_FORMAT = 1,
    AOT_ASSEMBLY_NOT_FIND = 2,
    HOMOLOGOUS_ASSEMBLY_HAS_LOADED = 3,
    INVALID_HOMOLOGOUS_MODE = 4,
}

/// <summary>
/// The interpreter's entry points for downloaded code. This runtime compiles just in time, so generic
/// code of the app's assemblies never needs extra metadata; registration validates the image and
/// records it by assembly name so callers get the result codes they expect.
/// </summary>
public static class RuntimeApi
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Registered = new(StringComparer.OrdinalIgnoreCase);

    static RuntimeApi()
    {
        ProcessState.OnReset(() =>
        {
            lock (Gate) Registered.Clear();
        });
    }

    /// <summary>
    /// Registers a metadata image for code compiled ahead of time. The image must be an ECMA-335
    /// assembly. In <see cref="HomologousImageMode.Consistent"/> mode the assembly must be part of the
    /// app and may be registered once; in <see cref="HomologousImageMode.SuperSet"/> mode a repeat
    /// registration is accepted.
    /// </summary>
    public static LoadImageErrorCode LoadMetadataForAOTAssembly(byte[] image, HomologousImageMode mode)
    {
        if (mode is not (HomologousImageMode.Consistent or HomologousImageMode.SuperSet))
            return LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE;
        string? name = image == null ? null : AssemblyImage.ReadSimpleName(image);
        if (name == null) return LoadImageErrorCode.BAD_IMAGE_FORMAT;
        if (mode == HomologousImageMode.Consistent && !IsPartOfApp(name))
            return LoadImageErrorCode.AOT_ASSEMBLY_NOT_FIND;
        lock (Gate)
        {
            bool first = Registered.Add(name);
            if (!first && mode == HomologousImageMode.Consistent) return LoadImageErrorCode.HOMOLOGOUS_ASSEMBLY_HAS_LOADED;
        }
        return LoadImageErrorCode.OK;
    }

    /// <summary>True when a metadata image of the assembly with this simple name has been registered.</summary>
    public static bool IsMetadataRegistered(string simpleName)
    {
        lock (Gate) return Registered.Contains(simpleName);
    }

    /// <summary>The app's own assemblies: those loaded from files and those the runtime can bind at start.</summary>
    private static bool IsPartOfApp(string simpleName)
    {
        foreach (System.Reflection.Assembly loaded in AssemblyLoadContext.Default.Assemblies)
            if (!LoadedAssemblies.CameFromMemory(loaded) && string.Equals(loaded.GetName().Name, simpleName, StringComparison.OrdinalIgnoreCase))
                return true;
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string trusted) return false;
        foreach (string path in trusted.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (string.Equals(Path.GetFileNameWithoutExtension(path), simpleName, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}

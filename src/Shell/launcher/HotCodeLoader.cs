/*
 * Hands the given code images to the runtime and remembers the assemblies that result. Load is the
 * entry point: it registers the metadata images through LoadMetadataForAOTAssemblies, then loads
 * the assemblies and appends them to a static list. HotUpdateAss reads the head of that list, so
 * it throws until Load has added something, and again once a process reset has emptied it.
 */
using System.Reflection;
using Engine;
using Engine.Scripting;

namespace Shell;

/// <summary>Registers the metadata images and loads the game's code assemblies, in manifest order.</summary>
public static class HotCodeLoader
{
    public const string HotDllName = "TownwrightAssembly";

    private static readonly List<Assembly> _hotUpdateAssList = new();

    static HotCodeLoader()
    {
        // Without this, assemblies loaded before a reset would stay at the head of the list, and
        // HotUpdateAss would go on returning one of them.
        ProcessState.OnReset(_hotUpdateAssList.Clear);
    }

    /// <summary>The first game assembly loaded.</summary>
    public static Assembly HotUpdateAss => _hotUpdateAssList.Count > 0
        ? _hotUpdateAssList[0]
        : throw new InvalidOperationException("no game assembly has been loaded yet; HotCodeLoader.Load runs during the boot");

    /// <summary>Every metadata image first, then every assembly; each dictionary in its insertion order.</summary>
    public static void Load(IDictionary<string, byte[]> dlls, IDictionary<string, byte[]> aotMetaAssemblys)
    {
        LoadMetadataForAOTAssemblies(aotMetaAssemblys);
        foreach (var (name, image) in dlls)
        {
            Debug.LogError(string.Format("Assembly.Load {0} {1}", name, image.Length));
            // Appending keeps the dictionary's order: with entries A then B, HotUpdateAss returns
            // A.
            _hotUpdateAssList.Add(CodeLoader.LoadAssembly(image));
        }
        Debug.LogError(string.Format("Assembly.Load all {0}", dlls.Count));
    }

    /// <summary>The whole file at the streaming-assets path + "/" + file.</summary>
    public static byte[] ReadBytesFromStreamingAssets(string file) =>
        File.ReadAllBytes(Application.streamingAssetsPath + "/" + file);

    private static void LoadMetadataForAOTAssemblies(IDictionary<string, byte[]> aotMetaAssemblys)
    {
        const HomologousImageMode mode = HomologousImageMode.SuperSet;
        foreach (var (name, image) in aotMetaAssemblys)
        {
            Debug.LogError("LoadMetadataForAOTAssembly:" + name);
            LoadImageErrorCode ret = RuntimeApi.LoadMetadataForAOTAssembly(image, mode);
            Debug.Log(string.Format("LoadMetadataForAOTAssembly:{0}. mode:{1} ret:{2}", name, mode, ret));
        }
        Debug.LogError(string.Format("LoadMetadataForAOTAssemblies all {0}", aotMetaAssemblys.Count));
    }
}

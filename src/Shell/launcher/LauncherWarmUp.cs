using System.Text.Json;
using Engine;

namespace Shell;

/// <summary>
/// Reads one small record of each kind the launcher reads at every start (channel configuration,
/// installed catalog record, code manifest), so that the boot finds their type information built
/// and their reading code run once. Results are thrown away; a sample that no longer reads throws.
/// Safe on any thread, before the engine starts.
/// </summary>
public static class LauncherWarmUp
{
    public static void Run()
    {
        JsonUtility.FromJson("""{ "release_path": "", "debug_path": "", "config_chanel": false }""", LauncherRecords.Rules.HotUpdateConfig);
        JsonUtility.FromJson("""{ "hash": "", "files": [ { "name": "a", "size": 1 } ] }""", LauncherRecords.Rules.CatalogRecord);
        JsonSerializer.Deserialize(JsonUtility.Parse("""{ "zip": true, "dlls": [ { "file": "a", "hash": "", "size": 1 } ], "aots": [], "build": 1 }""")!, LauncherRecords.Rules.GameDllConfig);
    }
}

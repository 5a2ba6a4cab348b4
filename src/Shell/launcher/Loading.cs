using System.Collections;
using Engine;
using Ro;

namespace Shell;

/// <summary>
/// The launcher component of the boot scene. When it starts it reads the device id, then, once:
/// the debug-user list, the channel configuration, the content catalog update, the code update,
/// loading the code, and opening the first game scene. Progress and a stop's reason go to
/// <see cref="BootProgress"/>.
/// </summary>
public partial class Loading : MonoBehaviour
{
    private const string FirstSceneAddress = "Assets/Resources_moved/Scenes/Init";

    // Keeps the generic instantiations the downloaded game code needs in the build.
    private static readonly RefDefines refDef = new();

    private readonly OrderedDictionary<string, byte[]> dlls = new();
    private readonly OrderedDictionary<string, byte[]> aots = new();
    private bool isDebug;
    private bool isStarting;
    private string userAID = "";

    /// <summary>Set when a step found that the boot cannot go on.</summary>
    private string? stopReason;

    /// <summary>The channel configuration's URL, once the boot has asked for it.</summary>
    private string configurationUrl = "";

    protected override void Start()
    {
        userAID = CoreManager.Instance?.GetAndroidId() ?? "";
        Debug.LogError("UserAID:" + userAID);
        StartGame();
    }

    /// <summary>Starts the boot once; later calls do nothing.</summary>
    internal void StartGame()
    {
        if (isStarting) return;
        isStarting = true;
        StartCoroutine(startGame());
    }

    private IEnumerator startGame()
    {
        BootProgress.Enter(BootStep.DebugList, "debug_users.txt");
        yield return StartCoroutine(GetWebText(Consts.ResUrlRoot + "/debug_users.txt", ApplyDebugUsers));

        string channel = CoreManager.Instance?.GetChannel() ?? "";
        string configUrl = Consts.ResUrlRoot + "/" + Consts.BuildVer + "/update_config_" + channel + ".json";
        configurationUrl = configUrl;
        BootProgress.Enter(BootStep.Configuration, "update_config_" + channel + ".json");
        yield return StartCoroutine(GetWebText(configUrl, ApplyConfiguration));

        if (stopReason != null)
        {
            Stop(stopReason);
            yield break;
        }
        StartCoroutine(startLoading());
    }

    private IEnumerator startLoading()
    {
        yield return StartCoroutine(updateCatalog());
        if (stopReason != null)
        {
            Stop(stopReason);
            yield break;
        }
        yield return StartCoroutine(updateDlls());
        if (stopReason != null)
        {
            Stop(stopReason);
            yield break;
        }

        BootProgress.Enter(BootStep.LoadingCode, dlls.Count + " assemblies");
        // Registering the images and loading the assemblies is long work: it runs in the background
        // while the loading view keeps drawing, and the scene opens as soon as it is done. The first
        // scene is read there too (its code compiles alongside), so the frame that opens it only builds it.
        Task<bool> loading = MainThread.RunInBackground(() =>
        {
            HotCodeLoader.Load(dlls, aots);
            Engine.Content.Addressables.Prepare(FirstSceneAddress + Engine.Content.Addressables.SceneExtension);
            return true;
        });
        yield return new WaitUntil(() => loading.IsCompleted);
        if (loading.IsFaulted)
        {
            Stop("the game code cannot be loaded: " + Inner(loading).Message);
            yield break;
        }
        startLoadScene();
    }

    private void startLoadScene()
    {
        string address = FirstSceneAddress + Engine.Content.Addressables.SceneExtension;
        BootProgress.Enter(BootStep.OpeningScene, address);
        var op = Engine.Content.Addressables.LoadSceneAsync(address, LoadSceneMode.Single, true, 100);
        // Not kept and not waited on; the handler only reports how it ended.
        op.completed += done =>
        {
            if (done.error == null) BootProgress.Enter(BootStep.SceneRunning, address);
            else Stop("the first game scene cannot be opened: " + done.error);
        };
    }

    /// <summary>A device is a debug user when its id equals one entry of the list, ignoring case.</summary>
    private void ApplyDebugUsers(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (string piece in text.Split(',', '\n'))
        {
            if (string.Equals(piece.Trim(), userAID, StringComparison.OrdinalIgnoreCase))
            {
                isDebug = true;
                return;
            }
        }
    }

    private void ApplyConfiguration(string? text)
    {
        Debug.LogError(Shown(text));
        bool parsed = JsonUtility.TryFromJson(text, LauncherRecords.Rules.HotUpdateConfig, out HotUpdateConfig config);
        if (!parsed) config = new HotUpdateConfig();
        config.Reject();
        Consts.UpdateConfigJson = text;
        // Reject() has replaced both paths when they were missing.
        Consts.ResUrlBase = (isDebug ? config.debug_url : config.release_url)!;
        Consts.IsConfigForChanel = config.config_chanel;
        if (!parsed) WarnDefaultConfiguration(text);
    }

    /// <summary>A channel without a usable configuration boots on the defaults; the developer is told which.</summary>
    private void WarnDefaultConfiguration(string? text)
    {
        string why = text == null
            ? "could not be fetched"
            : string.IsNullOrWhiteSpace(text) ? "is empty" : "is not a JSON object with release_path, debug_path and config_chanel";
        Debug.LogWarning($"The channel configuration {configurationUrl} {why}, so the defaults are used: resources from {Consts.ResUrlBase}, "
            + "config_chanel false. Publish one for this channel with ContentBuild --channel NAME, or choose a published channel.");
    }

    private void Stop(string reason)
    {
        reason = BootFailureCause.Explain(reason, BootProgress.FailedFetches, configurationUrl);
        Debug.LogError("Boot stopped: " + reason);
        BootProgress.Fail(reason);
    }
}

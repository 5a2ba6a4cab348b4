using System.Xml;
using Engine;

namespace Ro;

/// <summary>
/// Configuration from the SDK: the game configuration fetch, update information, launch options, the
/// per-channel configuration file in the app's assets, word filtering and the active scene's name.
/// </summary>
public partial class CoreManager
{
    private const string GameConfigFile = "GameConfig.xml";

    public void InitGameConfig(int version, GameConfigCallback callFun)
    {
        getGameConfigCallFun = callFun;
        Variant.InitGameConfig(version);
    }

    public void SetOnNewConfigFectched(GameConfigCallback callFun) => getGameConfigCallFun = callFun;

    /// <summary>The game configuration was fetched: "0" for success.</summary>
    public void GetGameConfigCallBack(string? result) => Guard(nameof(GetGameConfigCallBack), () =>
    {
        GameConfigCallback? callback = getGameConfigCallFun;
        getGameConfigCallFun = null;
        callback?.Invoke(result == "0");
    });

    public void SetApkUpdateInfoCallBack(ApkUpdateCallback callFun) => apkUpdateCallback = callFun;

    /// <summary>Update information the SDK sends on its own, as <see cref="UpdateInfo"/> JSON.</summary>
    public void ApkUpdateCallBack(string? info) => Guard(nameof(ApkUpdateCallBack), () =>
    {
        Log(Tag, "CoreManager ApkUpdateCallBack info = " + info);
        if (!TryReadUpdateInfo(info, out UpdateInfo updateInfo))
        {
            if (apkUpdateCallback != null) Malformed(nameof(ApkUpdateCallBack), info, "is not update information in JSON");
            return;
        }
        ApkUpdateCallback? callback = apkUpdateCallback;
        apkUpdateCallback = null;
        callback?.Invoke(updateInfo);
    });

    /// <summary>What the SDK knows about a newer version; a default record when it knows nothing or sends no JSON.</summary>
    public UpdateInfo GetUpdateInfo()
    {
        string text = Variant.GetUpdateInfo();
        Log(Tag, "ApkUpdate coremanager info = " + text);
        if (!TryReadUpdateInfo(text, out UpdateInfo info))
        {
            Debug.LogWarning($"GetUpdateInfo: the SDK's update information \"{text}\" is not JSON; no update is offered.");
            info = new UpdateInfo();
        }
        Log(Tag, "ApkUpdate UpdateInfo info = " + info.server);
        return info;
    }

    /// <summary>
    /// The options the app was launched with, from the SDK's flat JSON object: one entry per member,
    /// quotes removed. A piece without ":" is skipped; of a repeated key the last value counts.
    /// </summary>
    public Dictionary<string, string> GetLaunchOption()
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            string text = Variant.GetLaunchOption() ?? "";
            Log(Tag, "GetLaunchOption option 1: " + text);
            if (text.Length < 5) return options;
            text = text.Replace("\"", "");
            Log(Tag, "GetLaunchOption option 2: " + text);
            // A text of quotes alone has no braces left to drop.
            if (text.Length < 2) return options;
            foreach (string piece in text.Substring(1, text.Length - 2).Split(','))
            {
                string[] parts = piece.Split(':');
                if (parts.Length < 2)
                {
                    Debug.LogWarning($"GetLaunchOption: the piece \"{piece}\" has no \":\" and is skipped.");
                    continue;
                }
                options[parts[0]] = parts[1];
            }
        }
        catch (Exception e)
        {
            Debug.LogError("GetLaunchOption failed and answers what it read so far: " + e);
        }
        return options;
    }

    /// <summary>
    /// The text of the element <paramref name="key"/> under the current channel's element of
    /// "GameConfig.xml"; empty when there is none or the file is missing, empty or not XML.
    /// </summary>
    public string getGameConfigXmlByKey(string key)
    {
        string text = getAssetsFileData(GameConfigFile);
        if (string.IsNullOrEmpty(text)) return "";
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (XmlException e)
        {
            Debug.LogError($"getGameConfigXmlByKey: {GameConfigFile} is not valid XML ({e.Message}); answering \"\" for \"{key}\". Fix the file in the app's assets.");
            return "";
        }
        if (document.SelectSingleNode("root") is not XmlElement root) return "";
        string channel = GetChannel();
        foreach (XmlNode channelNode in root.ChildNodes)
        {
            if (channelNode is not XmlElement channelElement || channelElement.Name != channel) continue;
            foreach (XmlNode entry in channelElement.ChildNodes)
            {
                if (entry is XmlElement element && element.Name == key) return element.InnerText;
            }
        }
        return "";
    }

    /// <summary>The sentence with the SDK's banned words filtered out.</summary>
    public string wordFilter(string sentence) => Variant.wordFilter(sentence);

    public void wordFilterUpdate() => Variant.wordFilterUpdate();

    /// <summary>The SDK asks for the active scene's name; it is sent back with "setSceneName".</summary>
    public void GetSceneNameCallBack() => Guard(nameof(GetSceneNameCallBack), () =>
    {
        string name = SceneManager.GetActiveScene().name;
        Variant.SetSceneName(name);
        Log(Tag, "scene name = " + name);
    });

    private static bool TryReadUpdateInfo(string? text, out UpdateInfo info)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            info = new UpdateInfo();
            return true;
        }
        return JsonUtility.TryFromJson(text, out info);
    }
}

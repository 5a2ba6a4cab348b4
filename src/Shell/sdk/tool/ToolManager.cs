using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// The tool facade: an HTTP POST with success and error callbacks, device services of the Java SDK,
/// and the signing, encoding and cipher helpers of <see cref="SdkUtility"/>. HTTP routines started
/// here run on the facade's engine object.
/// </summary>
public class ToolManager : MonoSingleton<ToolManager, ToolBase>, SingletonInterface<ToolManager>
{
    private ToolBase Variant => mInterface ?? throw new InvalidOperationException("ToolManager is used before init(); reach it through ToolManager.Instance");

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new ToolAndroid();
        mInterface.init();
    }

    public void ShockPhone() => Variant.ShockPhone();

    public void ShockPhoneTime(long millseconds) => Variant.ShockPhoneTime(millseconds);

    public void ApplicationExit() => Variant.ApplicationExit();

    public void SetKeyEnable() => Variant.SetKeyEnable();

    public void ShowToast(string str) => Variant.ShowToast(str);

    /// <summary>
    /// Posts <paramref name="requestParams"/> to <paramref name="url"/> at once; one of the callbacks gets
    /// the outcome on a later frame. With <paramref name="timeoutSeconds"/> above 0, a request that has
    /// not finished by then fails with "Request timeout"; 0 waits as long as the connection does.
    /// </summary>
    public void HttpRequest(string url, string? requestParams, Action<string>? onSuccess, Action<string>? onError, int timeoutSeconds = 0)
    {
        IEnumerator? routine = Variant.Request(url, requestParams, onSuccess, onError, timeoutSeconds);
        if (routine != null) StartCoroutine(routine);
    }

    /// <summary>The request routine without starting it, for a caller that runs it inside its own routine.</summary>
    public IEnumerator? Request(string url, string? requestParams, Action<string>? onSuccess, Action<string>? onError) =>
        Variant.Request(url, requestParams, onSuccess, onError);

    /// <summary>Starts the variant's stream request; this build has none, so the call logs an error and sends nothing.</summary>
    public void HttpStreamRequest(string url, string value, string tag, Action<string>? onSuccess, Action<string>? onError)
    {
        IEnumerator? routine = Variant.StreamRequest(url, value, tag, onSuccess, onError);
        if (routine == null)
        {
            Debug.LogError("HttpStreamRequest: this platform has no stream request; nothing was sent to " + url + ". Use HttpRequest instead.");
            return;
        }
        StartCoroutine(routine);
    }

    public IEnumerator? StreamRequest(string url, string requestParams, string tag, Action<string>? onSuccess, Action<string>? onError) =>
        Variant.StreamRequest(url, requestParams, tag, onSuccess, onError);

    /// <summary>True when the text is a JSON object, or null or empty; false for anything else.</summary>
    public bool IsJson(string? jsonString)
    {
        if (string.IsNullOrEmpty(jsonString)) return true;
        try
        {
            return JsonUtility.Parse(jsonString) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The dictionary as one JSON object, members in its order, every value a JSON string.</summary>
    public string DictionaryToJson(Dictionary<string, string>? dict) => SdkUtility.DictionaryToJsonText(dict);

    public string HexUnicodeToStr(string json) => Variant.HexUnicodeToStr(json);

    public string Md5(string str) => SdkUtility.Md5(str);

    public string Base64Encode(string plainText) => SdkUtility.Base64Encode(plainText);

    public string GetRandomString(int length) => SdkUtility.GetRandomString(length);

    public string GenSign(string appKey, Dictionary<string, string> dic) => SdkUtility.GenSign(appKey, dic);

    public string DicToString(Dictionary<string, string> dic) => SdkUtility.DicToString(dic);

    public Dictionary<string, string> StringToDic(string str) => SdkUtility.StringToDic(str);

    public byte[] AesEncrypt(byte[] data, byte[] key, byte[] iv) => SdkUtility.AesEncrypt(data, key, iv);

    public byte[] AesDecrypt(byte[] data, byte[] key, byte[] iv) => SdkUtility.AesDecrypt(data, key, iv);

    public byte[] StreamRequestByte(string value, string tag) => SdkUtility.StreamRequestByte(value, tag);

    public string StreamResponseString(string tag, byte[] data) => SdkUtility.StreamResponeString(tag, data);
}

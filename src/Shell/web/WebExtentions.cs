using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Networking;

namespace Shell;

/// <summary>
/// One-shot HTTP GET fetches of a text, a file or an image into a callback. Each fetch runs as a
/// routine on <c>owner</c> and the call returns at once; the callback gets the result, or null on any
/// failure (nothing is retried or logged). When the owner's object is destroyed or deactivated
/// first, the fetch stops and the callback never comes. A null callback drops the result.
/// </summary>
public static class WebExtentions
{
    public static void GetWebText(MonoBehaviour owner, string url, Action<string?>? onGet) =>
        GetWebText(owner, url, false, onGet);

    /// <summary>Fetches <paramref name="url"/> and delivers the body as text (decoded with the response's charset, UTF-8 otherwise).</summary>
    public static void GetWebText(MonoBehaviour owner, string url, bool addTimestamp, Action<string?>? onGet) =>
        owner.StartCoroutine(FetchText(Stamped(url, addTimestamp), onGet));

    public static void GetWebFile(MonoBehaviour owner, string url, string? savePath, Action<byte[]?>? onGet) =>
        GetWebFile(owner, url, false, savePath, onGet);

    /// <summary>
    /// Fetches <paramref name="url"/> into the file at <paramref name="savePath"/> (any older file there
    /// is deleted first) and delivers the saved bytes. With no save path the file is temporary, in
    /// the temporary cache folder, and is deleted after the callback.
    /// </summary>
    public static void GetWebFile(MonoBehaviour owner, string url, bool addTimestamp, string? savePath, Action<byte[]?>? onGet) =>
        owner.StartCoroutine(FetchFile(Stamped(url, addTimestamp), savePath, bytes => onGet?.Invoke(bytes)));

    public static void GetWebTextFile(MonoBehaviour owner, string url, string? savePath, Action<string?>? onGet) =>
        GetWebTextFile(owner, url, false, savePath, onGet);

    /// <summary>As <see cref="GetWebFile(MonoBehaviour, string, bool, string?, Action{byte[]?}?)"/>, delivering the saved bytes decoded as UTF-8.</summary>
    public static void GetWebTextFile(MonoBehaviour owner, string url, bool addTimestamp, string? savePath, Action<string?>? onGet) =>
        owner.StartCoroutine(FetchFile(Stamped(url, addTimestamp), savePath,
            bytes => onGet?.Invoke(bytes == null ? null : Encoding.UTF8.GetString(bytes))));

    public static void GetWebTexture2D(MonoBehaviour owner, string url, Action<Texture2D?>? onGet) =>
        GetWebTexture2D(owner, url, false, onGet);

    /// <summary>Fetches an image (PNG or JPEG) through a temporary file and delivers a texture holding it.</summary>
    public static void GetWebTexture2D(MonoBehaviour owner, string url, bool addTimestamp, Action<Texture2D?>? onGet) =>
        owner.StartCoroutine(FetchFile(Stamped(url, addTimestamp), null, bytes => onGet?.Invoke(ToTexture(bytes))));

    public static void GetWebTexture2D(MonoBehaviour owner, string url, Action<Sprite?>? onGet) =>
        GetWebTexture2D(owner, url, false, onGet);

    /// <summary>As the texture fetch, delivering <see cref="ToSprite"/> of the texture.</summary>
    public static void GetWebTexture2D(MonoBehaviour owner, string url, bool addTimestamp, Action<Sprite?>? onGet) =>
        owner.StartCoroutine(FetchFile(Stamped(url, addTimestamp), null, bytes => onGet?.Invoke(ToSprite(ToTexture(bytes)))));

    /// <summary>A sprite of the whole texture with its pivot at the centre; null for a null or destroyed texture.</summary>
    public static Sprite? ToSprite(Texture2D? t)
    {
        if (t == null || t.IsDestroyed) return null;
        return Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The URL with a cache-defeating parameter: "t" + the ticks as key and "t" as value, after '&amp;'
    /// when the URL already has a '?', else after '?'.
    /// </summary>
    internal static string AddTimestamp(string url, long ticks) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}t{2}=t", url, url.Contains('?') ? '&' : '?', ticks);

    private static string Stamped(string url, bool addTimestamp) =>
        addTimestamp ? AddTimestamp(url, DateTime.Now.Ticks) : url;

    private static IEnumerator FetchText(string url, Action<string?>? onGet)
    {
        using WebRequest request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        string? text = request.result == WebRequest.Result.Success ? request.downloadHandler!.text : null;
        onGet?.Invoke(text);
    }

    /// <summary>The file fetch behind the file, text-file and image fetches; a null or blank save path makes it temporary.</summary>
    internal static IEnumerator FetchFile(string url, string? savePath, Action<byte[]?> deliver)
    {
        bool temporary = string.IsNullOrWhiteSpace(savePath);
        string? path = PrepareSavePath(temporary ? null : savePath);
        if (path == null)
        {
            deliver(null);
            yield break;
        }
        try
        {
            using var request = new WebRequest(url, WebRequest.kHttpVerbGET, new DownloadHandlerFile(path), null);
            yield return request.SendWebRequest();
            byte[]? bytes = request.result == WebRequest.Result.Success ? ReadSaved(path) : null;
            deliver(bytes);
        }
        finally
        {
            // Also when the owner stops the routine: a temporary file never outlives its fetch.
            if (temporary) DeleteQuietly(path);
        }
    }

    /// <summary>The save path made ready (folder created, old file deleted), a temporary one when null; null when the disk refuses.</summary>
    private static string? PrepareSavePath(string? savePath)
    {
        try
        {
            if (savePath == null)
            {
                Directory.CreateDirectory(Application.temporaryCachePath);
                savePath = Path.Combine(Application.temporaryCachePath,
                    Random.Shared.Next(100000, 999999).ToString(CultureInfo.InvariantCulture));
            }
            string? folder = Path.GetDirectoryName(Path.GetFullPath(savePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(savePath)) File.Delete(savePath);
            return savePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static byte[]? ReadSaved(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The transfer may still be letting go of it; the HTTP layer deletes a partial file itself.
        }
    }

    private static Texture2D? ToTexture(byte[]? bytes)
    {
        if (bytes == null) return null;
        var texture = new Texture2D(2, 2);
        texture.LoadImage(bytes);
        return texture;
    }
}

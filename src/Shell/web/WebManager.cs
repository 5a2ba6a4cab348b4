using System.Collections;
using System.Text;
using Engine.Networking;

namespace Shell;

/// <summary>The scene's in-memory fetches for game code; each runs on this component and adds no timestamp.</summary>
public class WebManager : MonoSingleton<WebManager>
{
    /// <summary>Fetches <paramref name="url"/> and delivers the body bytes, or null on failure.</summary>
    public void GetFile(string url, Action<byte[]?>? onGet) =>
        StartCoroutine(Fetch(url, bytes => onGet?.Invoke(bytes)));

    /// <summary>Fetches <paramref name="url"/> and delivers the body decoded as UTF-8, or null on failure.</summary>
    public void GetTextFile(string url, Action<string?>? onGet) =>
        StartCoroutine(Fetch(url, bytes => onGet?.Invoke(bytes == null ? null : Encoding.UTF8.GetString(bytes))));

    private static IEnumerator Fetch(string url, Action<byte[]?> deliver)
    {
        using WebRequest request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        deliver(request.result == WebRequest.Result.Success ? request.downloadHandler!.data : null);
    }
}

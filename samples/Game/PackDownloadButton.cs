using System.Globalization;
using Engine;
using Engine.UI;
using Shell;

namespace Townwright;

/// <summary>
/// The "Download pack" button: downloads the content pack from the resource server with
/// <see cref="DownloadFile"/>, fills a bar with the progress, and pauses on a second click. A pack
/// left part-way (paused, failed, or the program closed) goes on from its bytes on disk when the
/// scene starts again or the button is clicked.
/// </summary>
public class PackDownloadButton : MonoBehaviour
{
    /// <summary>The pack's path on the resource server, and under the data folder where it is saved.</summary>
    public string packPath = "packs/content_pack.bin";

    /// <summary>The object whose rectangle is filled from the left as the pack arrives.</summary>
    public string barFillObject = "PackFill";

    /// <summary>The object whose text says how far the pack is.</summary>
    public string barTextObject = "PackText";

    private RectTransform? fill;
    private Text? barText;
    private ulong total;

    private string Url => Consts.ServerUrl.TrimEnd('/') + "/" + packPath;

    private string SavePath => Application.persistentDataPath + "/" + packPath;

    private bool Downloading => DownloadFile.Instance?.IsDownloading(Url) == true;

    protected override void Start()
    {
        fill = GameObject.Find(barFillObject)?.GetComponent<RectTransform>();
        barText = GameObject.Find(barTextObject)?.GetComponent<Text>();
        GetComponent<Button>()?.onClick.AddListener(OnClick);
        if (File.Exists(SavePath + ".temp")) Begin();
        else if (File.Exists(SavePath)) Show(1f, $"Pack downloaded: {MiB(new FileInfo(SavePath).Length)} MiB");
        else Show(0f, "Content pack not downloaded yet");
    }

    private void OnClick()
    {
        if (!Downloading)
        {
            Begin();
            return;
        }
        DownloadFile.Instance!.StopDownload(Url);
        long kept = File.Exists(SavePath + ".temp") ? new FileInfo(SavePath + ".temp").Length : 0;
        Show(Fraction((ulong)kept), $"Paused at {MiB(kept)} MiB: click to go on");
    }

    private void Begin()
    {
        DownloadFile.DownFileHandler? handler = DownloadFile.Instance?.StartDownload(Url, SavePath);
        if (handler == null) return;
        Debug.Log($"Downloading the pack {Url} to {SavePath}, from byte {handler.DownedLength}");
        Show(0f, handler.DownedLength > 0 ? $"Going on from {MiB((long)handler.DownedLength)} MiB" : "Starting the download");
        handler.OnReceiveTotalLength(length => total = length)
            .OnProgress(fraction => Show(fraction, $"{fraction * 100:0}%: {MiB((long)handler.DownedLength)} of {MiB((long)total)} MiB"))
            .OnCompleted(path =>
            {
                Show(1f, $"Pack downloaded: {MiB((long)total)} MiB");
                Debug.Log("The pack is at " + path);
            })
            .OnError(url =>
            {
                Show(Fraction(handler.DownedLength), $"Failed at {MiB((long)handler.DownedLength)} MiB: click to retry");
                Debug.LogWarning($"The pack download from {url} failed; a click goes on from {handler.DownedLength} bytes");
            });
    }

    private float Fraction(ulong bytes) => total > 0 ? Math.Min(1f, (float)bytes / total) : 0f;

    private void Show(float fraction, string text)
    {
        if (fill != null) fill.anchorMax = new Vector2(fraction, 1);
        if (barText != null) barText.text = text;
    }

    private static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}

/*
 * Checks that a download resumed against a real nginx ends with exactly the bytes nginx serves.
 * Each case prepares a side file and perhaps a resume record, runs one download to its end, and
 * then expects one completion, no error and no side file left. The cases cover an empty, a half
 * and a full side file, with a missing, matching or outdated validator.
 */
using Engine.Testing;

namespace Shell.Tests.Downloads;

/// <summary>Resumable downloads against nginx, the static server a resource tree is often behind.</summary>
public sealed class NginxDownloadTests : DownloadFixture
{
    private const int Size = 2 * 1024 * 1024 + 77;

    private string SavePath => Saved.File("packs/pack.bin");

    public enum Record
    {
        None,
        Current,
        Stale,
    }

    /// <summary>Side file: bytes of version 1 already there. Record: the validator kept beside it.</summary>
    [NginxTheory]
    [InlineData(0, Record.None, 1)]
    [InlineData(Size / 2, Record.None, 1)]
    [InlineData(Size / 2, Record.Current, 1)]
    [InlineData(Size, Record.Current, 1)]
    [InlineData(Size / 2, Record.Stale, 2)]
    public void A_download_from_nginx_ends_identical_to_the_file_it_serves(int sideBytes, Record record, int servedVersion)
    {
        byte[] served = Content(Size, servedVersion);
        Served.Write("pack.bin", served);
        using NginxServer nginx = NginxServer.Start(Served.Path);
        string url = nginx.Url + "/pack.bin";
        // The side bytes come from version 1 in each case, so in the Stale case, where version 2
        // is served, keeping them would corrupt the result.
        Saved.Write("packs/pack.bin.temp", Content(Size, version: 1)[..sideBytes]);
        if (record != Record.None)
        {
            // The stale validator matches no ETag of the served file, so If-Range makes nginx send
            // it whole.
            string validator = record == Record.Current ? ETagOf(url) : "\"0-stale\"";
            Saved.Write("packs/pack.bin.temp.resume", $"{validator}\n{sideBytes}\n");
        }

        var completed = new List<string>();
        var errors = new List<string>();
        DownloadFile.Instance!.StartDownload(url, SavePath)!.OnCompleted(completed.Add).OnError(errors.Add);
        WaitFor(() => !DownloadFile.Instance!.IsDownloading(url), "the download from nginx");

        Assert.Empty(errors);
        Assert.Single(completed);
        Assert.Equal(served, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(SavePath + ".temp"));
    }

    private static string ETagOf(string url)
    {
        using var client = new HttpClient();
        using var head = new HttpRequestMessage(HttpMethod.Head, url);
        using HttpResponseMessage response = client.Send(head);
        // ToString keeps the quotes around the tag, which the record needs to match the header
        // value.
        return response.Headers.ETag!.ToString();
    }
}

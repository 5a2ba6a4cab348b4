using System.Collections;
using System.Text;
using Engine;

namespace Shell;

// The code update: fetch the manifest, refresh stale code and metadata files by MD5, and read
// their images (in the background, see ImageReads). A file is used only when its MD5 matches the
// manifest's hash; a downloaded file replaces the installed one only once it has been verified.
public partial class Loading
{
    private IEnumerator updateDlls()
    {
        BootProgress.Enter(BootStep.Code, "hot_files.json");
        GameDllConfig manifest = new();
        string? manifestText = null;
        string manifestUrl = Consts.ResUrlBase + "/HotUpdate/hot_files.json";
        yield return StartCoroutine(GetWebText(manifestUrl, text =>
        {
            manifestText = text;
            string? problem = ManifestCheck.Read(text, out GameDllConfig? parsed);
            if (problem != null) stopReason = problem;
            else if (parsed != null) manifest = parsed;
        }));
        if (stopReason != null) yield break;

        string down = Application.persistentDataPath + "/down";
        string? key = LauncherSettings.ManifestPublicKeyPem;
        bool checkBuild = key != null && LauncherSettings.RefuseOlderBuilds;
        string? signature = null;
        bool served = true;
        if (key != null && manifest.dlls.Count + manifest.aots.Count > 0)
        {
            yield return StartCoroutine(GetWebText(manifestUrl + ".sig", text => signature = text));
            if (!ManifestSignature.Verify(Encoding.UTF8.GetBytes(manifestText!), signature, key))
            {
                stopReason = "hot_files.json has no valid signature in hot_files.json.sig, so its code is not trusted and nothing is loaded";
                yield break;
            }
            Debug.Log("The signature of hot_files.json was verified with the manifest public key.");
            long accepted = checkBuild ? AcceptedManifest.Build(down, key) : 0;
            if (manifest.build < accepted)
            {
                string refused = $"hot_files.json is build {manifest.build}, older than build {accepted} already installed, so it is refused";
                GameDllConfig? installed = AcceptedManifest.Installed(down, key, accepted);
                if (installed == null)
                {
                    stopReason = refused + " and the installed code is kept";
                    yield break;
                }
                Debug.LogWarning(refused + $"; the installed build {accepted} is loaded instead.");
                manifest = installed;
                served = false;
            }
        }

        int total = manifest.dlls.Count + manifest.aots.Count;
        var counter = new FileCounter(total);
        var reads = new ImageReads();
        yield return StartCoroutine(UpdateFiles(manifest, counter, reads));
        yield return new WaitUntil(() => reads.AllDone);
        stopReason ??= reads.Collect();

        if (stopReason == null && checkBuild && served && total > 0
            && (manifest.build > AcceptedManifest.Build(down, key!) || AcceptedManifest.Installed(down, key!, manifest.build) == null))
        {
            try
            {
                AcceptedManifest.Record(down, manifestText!, signature!, manifest.build, key!);
                WriteSteps.Done("manifest build recorded");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"the accepted manifest cannot be recorded in {down}: {e.Message}");
            }
        }
    }

    private sealed class FileCounter(int total)
    {
        public int Total { get; } = total;

        public int Done;

        public long Bytes;
    }

    /// <summary>Most code files downloading at once.</summary>
    internal const int ParallelDownloads = 8;

    /// <summary>
    /// Brings every file of the manifest up to date, dlls then aots. The files' MD5s, downloads (at
    /// most <see cref="ParallelDownloads"/> at once, each in one pass) and image reads run ahead in
    /// the background; the log lines, the checks, the installs and the images' order follow the
    /// manifest, one file after the other, exactly as if each file were done before the next began.
    /// When a file stops the boot, the work ahead of it is dropped and installs nothing.
    /// </summary>
    private IEnumerator UpdateFiles(GameDllConfig manifest, FileCounter counter, ImageReads reads)
    {
        LauncherLimits limits = LauncherSettings.Limits;
        var jobs = new List<CodeFileJob>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var fetches = new List<Coroutine>();
        foreach ((List<HotFileInfo> entries, string folder, OrderedDictionary<string, byte[]> images) in
                 new[] { (manifest.dlls, "/HotUpdate/Codes/", dlls), (manifest.aots, "/HotUpdate/AOTs/", aots) })
        {
            foreach (HotFileInfo entry in entries)
            {
                // A name that is not plain stops the boot when the update reaches it; nothing is read ahead past it.
                if (!PlainFileName.IsValid(entry.file)) break;
                jobs.Add(new CodeFileJob(entry, folder, images, Application.persistentDataPath + "/HotUpdate/" + entry.file, !names.Add(entry.file)));
            }
        }
        int valid = jobs.Count;
        foreach (CodeFileJob job in jobs)
        {
            if (!job.SharesFile) HashLocal(job);
        }

        int index = 0;
        foreach ((List<HotFileInfo> entries, string folder, OrderedDictionary<string, byte[]> images) in
                 new[] { (manifest.dlls, "/HotUpdate/Codes/", dlls), (manifest.aots, "/HotUpdate/AOTs/", aots) })
        {
            foreach (HotFileInfo entry in entries)
            {
                if (index == valid)
                {
                    stopReason = $"hot_files.json names '{Shown(PlainFileName.Printable(entry.file))}', which is not a plain file name";
                    break;
                }
                CodeFileJob job = jobs[index++];
                BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done + 1} of {counter.Total})");
                if (job.SharesFile)
                {
                    // One local file serves both names: the earlier one's read of it finishes first.
                    Task? unfinished = reads.Unfinished(job.LocalFile);
                    if (unfinished != null) yield return new WaitUntil(() => unfinished.IsCompleted);
                    HashLocal(job);
                }
                yield return new WaitUntil(() => StartDownloads(jobs, index - 1, fetches, manifest.zip, limits) && job.LocalHash!.IsCompleted);
                if (!Settle(job, manifest.zip, limits, out bool waitForDownload)) break;
                if (waitForDownload)
                {
                    yield return new WaitUntil(() => StartDownloads(jobs, index - 1, fetches, manifest.zip, limits) && job.DownloadDone);
                    if (!Install(job)) break;
                }
                reads.Adopt(job.Images, entry.file, job.LocalFile, job.Image!);
                job.Settled = true;
                counter.Done++;
                counter.Bytes += new FileInfo(job.LocalFile).Length;
                BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done} of {counter.Total})");
            }
            if (stopReason != null) break;
        }
        if (stopReason != null) DropWorkAhead(jobs, fetches);
    }

    private static void HashLocal(CodeFileJob job)
    {
        string localFile = job.LocalFile;
        job.LocalHash = MainThread.RunInBackground(() =>
            RegularFile.IsSpecial(localFile) ? new CodeFileJob.LocalCopy("", true) : new CodeFileJob.LocalCopy(Utility.GetFileHash(localFile), false));
    }

    /// <summary>
    /// Starts the downloads that can start: stale files whose MD5 is known, in manifest order from
    /// <paramref name="from"/>, while fewer than <see cref="ParallelDownloads"/> run. True, so it can
    /// sit in front of a wait's condition.
    /// </summary>
    private bool StartDownloads(List<CodeFileJob> jobs, int from, List<Coroutine> fetches, bool zip, LauncherLimits limits)
    {
        int running = 0;
        foreach (CodeFileJob job in jobs)
        {
            if (job.DownloadStarted && !job.DownloadDone) running++;
        }
        for (int i = from; i < jobs.Count && running < ParallelDownloads; i++)
        {
            CodeFileJob job = jobs[i];
            if (job.DownloadStarted || job.LocalHash is not { IsCompleted: true } || !job.NeedsUpdate) continue;
            // A later file under a name listed before starts only once the update has reached it.
            if (job.SharesFile && i != from) continue;
            job.DownloadStarted = true;
            job.Pass = new CodeFilePass(job.LocalFile, zip, limits.MaxCodeImageBytes, job.Entry.size);
            string url = WebExtentions.AddTimestamp(Consts.ResUrlBase + job.Folder + job.Entry.file, DateTime.Now.Ticks);
            fetches.Add(StartCoroutine(LauncherFetch.File(url, job.Part, limits.MaxCodeImageBytes, job.Pass, failure =>
            {
                job.DownloadFailure = failure;
                job.DownloadDone = true;
                job.Pass!.End(false); // a transfer that never answered did not end the pass
            })));
            running++;
        }
        return true;
    }

    /// <summary>
    /// The file's decision, as the update reaches it: logs whether it needs an update, and for a
    /// current one checks its MD5 and starts reading its image. False when the boot stops here.
    /// </summary>
    private bool Settle(CodeFileJob job, bool zip, LauncherLimits limits, out bool waitForDownload)
    {
        waitForDownload = false;
        HotFileInfo entry = job.Entry;
        if (job.LocalHash!.IsFaulted)
        {
            stopReason = $"{entry.file} cannot be read: {Inner(job.LocalHash).Message}";
            return false;
        }
        (string localHash, bool special) = job.LocalHash.Result;
        if (special) Debug.LogWarning(DataFolder.NotRegular(job.LocalFile));
        if (entry.hash != localHash)
        {
            Debug.LogError("============= Need Update " + entry.file);
            waitForDownload = true;
            return true;
        }
        Debug.LogError("============= Need NOT Update " + entry.file);
        if (!Verified(entry, localHash)) return false;
        job.Image = ImageReads.Read(job.LocalFile, zip, limits.MaxCodeImageBytes, entry.size);
        return true;
    }

    /// <summary>A downloaded file, as the update reaches it: its failure, or its check and install. False when the boot stops here.</summary>
    private bool Install(CodeFileJob job)
    {
        HotFileInfo entry = job.Entry;
        if (job.DownloadFailure != null)
        {
            Failed(Consts.ResUrlBase + job.Folder + entry.file, job.DownloadFailure);
            stopReason = $"{entry.file} could not be downloaded: {job.DownloadFailure}";
            return false;
        }
        string actualHash = job.Pass!.Md5();
        if (!Md5Digest.Matches(entry.hash, actualHash))
        {
            DataFolder.DeleteQuietly(job.Part);
            Verified(entry, actualHash);
            return false;
        }
        try
        {
            DataFolder.Replace(job.Part, job.LocalFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.DeleteQuietly(job.Part);
            stopReason = $"{entry.file} cannot be put in place at {job.LocalFile}: {e.Message}";
            return false;
        }
        WriteSteps.Done("code file installed " + entry.file);
        job.Image = job.Pass.Image;
        return true;
    }

    /// <summary>Whether the file's MD5 matches the manifest; if not, the reason the boot stops.</summary>
    private bool Verified(HotFileInfo entry, string actualHash)
    {
        if (Md5Digest.Matches(entry.hash, actualHash)) return true;
        stopReason = string.IsNullOrWhiteSpace(entry.hash) ? $"{entry.file} has no hash in hot_files.json, so it cannot be verified and is not loaded"
            : actualHash.Length == 0 ? $"{entry.file} could not be downloaded"
            : $"{entry.file} has MD5 {actualHash}, not the {Shown(entry.hash.Trim())} of hot_files.json, so it is not loaded";
        return false;
    }

    /// <summary>After a stop: the downloads still running are abandoned and their parts removed.</summary>
    private void DropWorkAhead(List<CodeFileJob> jobs, List<Coroutine> fetches)
    {
        foreach (Coroutine fetch in fetches) StopCoroutine(fetch);
        foreach (CodeFileJob job in jobs)
        {
            if (job.Settled || !job.DownloadStarted) continue;
            job.Pass?.Dispose();
            DataFolder.DeleteQuietly(job.Part);
        }
    }
}

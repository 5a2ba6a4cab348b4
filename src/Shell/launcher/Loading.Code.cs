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
        yield return StartCoroutine(UpdateFiles(manifest.dlls, "/HotUpdate/Codes/", manifest.zip, dlls, counter, reads));
        if (stopReason == null)
            yield return StartCoroutine(UpdateFiles(manifest.aots, "/HotUpdate/AOTs/", manifest.zip, aots, counter, reads));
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

    private IEnumerator UpdateFiles(List<HotFileInfo> entries, string folder, bool zip, OrderedDictionary<string, byte[]> images,
        FileCounter counter, ImageReads reads)
    {
        LauncherLimits limits = LauncherSettings.Limits;
        foreach (HotFileInfo entry in entries)
        {
            if (!PlainFileName.IsValid(entry.file))
            {
                stopReason = $"hot_files.json names '{Shown(PlainFileName.Printable(entry.file))}', which is not a plain file name";
                yield break;
            }
            string localFile = Application.persistentDataPath + "/HotUpdate/" + entry.file;
            BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done + 1} of {counter.Total})");

            // A name listed twice shares one local file; an earlier read of it finishes first.
            Task? unfinished = reads.Unfinished(localFile);
            if (unfinished != null) yield return new WaitUntil(() => unfinished.IsCompleted);

            Task<string> hashing = Task.Run(() => DataFolder.Hash(localFile));
            yield return new WaitUntil(() => hashing.IsCompleted);
            if (hashing.IsFaulted)
            {
                stopReason = $"{entry.file} cannot be read: {Inner(hashing).Message}";
                yield break;
            }
            string localHash = hashing.Result;
            string actualHash = localHash;
            if (entry.hash != localHash)
            {
                Debug.LogError("============= Need Update " + entry.file);
                string part = Path.Combine(DataFolder.PartsFolder, entry.file);
                string? failure = null;
                yield return StartCoroutine(GetWebFile(Consts.ResUrlBase + folder + entry.file, part, limits.MaxCodeImageBytes, f => failure = f));
                if (failure != null)
                {
                    stopReason = $"{entry.file} could not be downloaded: {failure}";
                    yield break;
                }
                hashing = Task.Run(() => Utility.GetFileHash(part));
                yield return new WaitUntil(() => hashing.IsCompleted);
                actualHash = hashing.IsFaulted ? "" : hashing.Result;
                if (Md5Digest.Matches(entry.hash, actualHash))
                {
                    try
                    {
                        DataFolder.Replace(part, localFile);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        DataFolder.DeleteQuietly(part);
                        stopReason = $"{entry.file} cannot be put in place at {localFile}: {e.Message}";
                        yield break;
                    }
                    WriteSteps.Done("code file installed " + entry.file);
                }
                else
                {
                    DataFolder.DeleteQuietly(part);
                }
            }
            else
            {
                Debug.LogError("============= Need NOT Update " + entry.file);
            }

            if (!Md5Digest.Matches(entry.hash, actualHash))
            {
                stopReason = string.IsNullOrWhiteSpace(entry.hash) ? $"{entry.file} has no hash in hot_files.json, so it cannot be verified and is not loaded"
                    : actualHash.Length == 0 ? $"{entry.file} could not be downloaded"
                    : $"{entry.file} has MD5 {actualHash}, not the {Shown(entry.hash.Trim())} of hot_files.json, so it is not loaded";
                yield break;
            }

            reads.Start(images, entry.file, localFile, zip, limits.MaxCodeImageBytes, entry.size);
            counter.Done++;
            counter.Bytes += new FileInfo(localFile).Length;
            BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done} of {counter.Total})");
        }
    }
}

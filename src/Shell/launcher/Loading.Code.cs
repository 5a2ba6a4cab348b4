using System.Collections;
using System.Text;
using Engine;

namespace Shell;

// The code update: fetch the manifest, refresh stale code and metadata files by MD5, and read
// their images (in the background, see ImageReads). A file is used only when its MD5 matches the
// manifest's hash.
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
            if (JsonUtility.TryFromJson(text, LauncherRecords.Rules.GameDllConfig, out GameDllConfig parsed)) manifest = parsed;
        }));

        if (LauncherSettings.ManifestPublicKeyPem != null && manifest.dlls.Count + manifest.aots.Count > 0)
        {
            string? signature = null;
            yield return StartCoroutine(GetWebText(manifestUrl + ".sig", text => signature = text));
            if (!ManifestSignature.Verify(Encoding.UTF8.GetBytes(manifestText!), signature, LauncherSettings.ManifestPublicKeyPem))
            {
                stopReason = "hot_files.json has no valid signature in hot_files.json.sig, so its code is not trusted and nothing is loaded";
                yield break;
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
        foreach (HotFileInfo entry in entries)
        {
            if (!PlainFileName.IsValid(entry.file))
            {
                stopReason = $"hot_files.json names '{entry.file}', which is not a plain file name";
                yield break;
            }
            string localFile = Application.persistentDataPath + "/HotUpdate/" + entry.file;
            BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done + 1} of {counter.Total})");

            // A name listed twice shares one local file; an earlier read of it finishes first.
            Task? unfinished = reads.Unfinished(localFile);
            if (unfinished != null) yield return new WaitUntil(() => unfinished.IsCompleted);

            string localHash = Utility.GetFileHash(localFile);
            bool fetched = entry.hash != localHash;
            if (fetched)
            {
                Debug.LogError("============= Need Update " + entry.file);
                yield return StartCoroutine(GetWebFile(Consts.ResUrlBase + folder + entry.file, localFile));
            }
            else
            {
                Debug.LogError("============= Need NOT Update " + entry.file);
            }

            string actualHash = fetched ? Utility.GetFileHash(localFile) : localHash;
            if (!Md5Digest.Matches(entry.hash, actualHash))
            {
                stopReason = string.IsNullOrWhiteSpace(entry.hash) ? $"{entry.file} has no hash in hot_files.json, so it cannot be verified and is not loaded"
                    : actualHash.Length == 0 ? $"{entry.file} could not be downloaded"
                    : $"{entry.file} has MD5 {actualHash}, not the {entry.hash.Trim()} of hot_files.json, so it is not loaded";
                yield break;
            }

            reads.Start(images, entry.file, localFile, zip);
            counter.Done++;
            counter.Bytes += new FileInfo(localFile).Length;
            BootProgress.CodeFiles(counter.Done, counter.Total, counter.Bytes, $"{entry.file} ({counter.Done} of {counter.Total})");
        }
    }
}

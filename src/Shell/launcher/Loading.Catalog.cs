/*
 * Brings the local catalog in line with the server's during the boot. updateCatalog checks the
 * local state, fetches the announced hash, verifies its signature when a key is set, and then
 * either keeps or repairs what is there or downloads a new archive; both ways of installing go
 * through InstallCatalog. These coroutines return no value, so a failure that must end the boot
 * step is left in stopReason, which has to be read after each nested install. An accepted signed
 * build is recorded only once its catalog is in place.
 */
using System.Collections;
using Engine;

namespace Shell;

// The content catalog update: download "catalog.zip" when its MD5 differs from the server's
// "catalog_hash.txt", and install it into the local catalog folder. A catalog whose record does
// not match the archive, or whose files are missing or damaged, is installed again from the
// archive (or fetched again when the archive is gone). The hashing and the extraction run on the
// thread pool, so the frame loop goes on meanwhile.
public partial class Loading
{
    private IEnumerator updateCatalog()
    {
        BootProgress.Enter(BootStep.Catalog, "catalog_hash.txt");
        string p = Application.persistentDataPath;
        string localCatalogPath = p + "/aa";
        string catalogFile = localCatalogPath + "/catalog.json";
        string localCatalogZip = p + "/down/catalog.zip";
        string recordPath = p + "/down/" + CatalogRecord.FileName;
        // The download goes to the parts folder first, so the archive in "down" stays usable until
        // the new one has passed its hash check.
        string partialZip = Path.Combine(DataFolder.PartsFolder, "catalog.zip");

        Debug.LogError(string.Format("============= {0} exist:{1}", catalogFile, File.Exists(catalogFile)));
        // Downloads that an earlier start left unfinished go first.
        Task<CatalogInstaller.Status> check = MainThread.RunInBackground(() =>
        {
            DataFolder.DeleteQuietly(DataFolder.PartsFolder);
            return CatalogInstaller.Check(localCatalogZip, localCatalogPath, recordPath);
        });
        // The wait also guarantees that the parts folder's deletion is over before a new download
        // is written there.
        yield return new WaitUntil(() => check.IsCompleted);
        if (check.IsFaulted)
        {
            stopReason = "the installed catalog cannot be checked: " + Inner(check).Message;
            yield break;
        }
        CatalogInstaller.Status local = check.Result;
        string localCatalogHash = local.ArchiveHash;
        string? serverCatalogHash = null;

        string url = Consts.ResUrlBase + "/catalog_hash.txt";
        Debug.LogError("============= download " + url);
        yield return StartCoroutine(GetWebText(url, text => serverCatalogHash = text));
        Debug.LogError("============= download finished " + url);
        Debug.LogError("============= serverCatalogHash:" + Shown(serverCatalogHash) + ", localCatalogHash:" + localCatalogHash);

        string? refused = null;
        string? key = LauncherSettings.ManifestPublicKeyPem;
        string buildRecord = p + "/down/" + CatalogBuildFileName;
        // Stays 0 when no key is configured or no hash arrived, and the checks for a build above 0
        // then skip recording.
        long signedBuild = 0;
        if (!string.IsNullOrEmpty(serverCatalogHash) && key != null)
        {
            string? signature = null;
            yield return StartCoroutine(GetWebText(url + ".sig", text => signature = text));
            // The comparison below is strict: with 7 accepted, build 6 is refused and build 7
            // passes, so the current catalog can be announced again. With RefuseOlderBuilds off
            // the floor is 0.
            long accepted = LauncherSettings.RefuseOlderBuilds ? BuildCounter.Read(buildRecord, key) : 0;
            if (!CatalogSignature.Verify(serverCatalogHash, signature, key, out signedBuild))
                refused = "catalog_hash.txt has no valid signature in catalog_hash.txt.sig, so its catalog is not trusted";
            else if (signedBuild < accepted)
                refused = $"catalog_hash.txt is build {signedBuild}, older than build {accepted} already installed, so its catalog is not trusted";
        }

        // A refused or missing server hash counts as no news, so the branch below works only with
        // what is already on disk.
        bool serverHasOther = refused == null && !string.IsNullOrEmpty(serverCatalogHash) && serverCatalogHash != localCatalogHash;
        if (!serverHasOther)
        {
            if (refused != null) Debug.LogWarning(refused + "; the installed catalog is kept.");
            if (!local.Installed)
            {
                // An archive hash means there is an archive to install from without the network.
                // With neither an archive nor a catalog.json, a refusal leaves nothing to start
                // with and stops the boot.
                if (localCatalogHash.Length > 0)
                {
                    // The archive was verified when it was downloaded; it was not (completely) installed.
                    Debug.LogWarning($"The catalog is installed again from {localCatalogZip}: {local.Problem}.");
                    yield return StartCoroutine(InstallCatalog(localCatalogZip, localCatalogHash, localCatalogPath, recordPath));
                }
                else if (refused != null && !File.Exists(catalogFile))
                {
                    stopReason = refused + ", and no catalog is installed";
                }
            }
            // The server's signed build names the catalog installed: later builds are held to it.
            if (stopReason == null && refused == null && signedBuild > 0 && serverCatalogHash == localCatalogHash)
                RecordCatalogBuild(buildRecord, signedBuild, key!);
            yield break;
        }

        url = Consts.ResUrlBase + "/catalog.zip";
        BootProgress.Enter(BootStep.Catalog, "catalog.zip");
        Debug.LogError("============= download " + url);
        string? fetchFailure = null;
        yield return StartCoroutine(GetWebFile(url, partialZip, LauncherSettings.Limits.MaxCatalogBytes, failure => fetchFailure = failure));
        Debug.LogError("============= download finished " + url);

        if (fetchFailure != null)
        {
            Debug.LogError("============= download FAIL " + url);
            // Leaves without a stopReason: a failed fetch has not touched the archive or the
            // installed catalog.
            yield break;
        }

        // Only an archive that is the one the server announced takes the archive's place.
        Task<string> hashing = MainThread.RunInBackground(() => Utility.GetFileHash(partialZip));
        yield return new WaitUntil(() => hashing.IsCompleted);
        // Reading Result of a faulted task would throw here, so a file that cannot be hashed gets
        // an empty digest and goes through the same comparison.
        string downloadedHash = hashing.IsFaulted ? "" : hashing.Result;
        if (!Md5Digest.Matches(serverCatalogHash, downloadedHash))
        {
            Debug.LogError("============= download FAIL " + url);
            Debug.LogWarning($"catalog.zip has MD5 {downloadedHash}, not the {Shown(serverCatalogHash!.Trim())} of catalog_hash.txt; it was removed and the installed catalog is kept.");
            DataFolder.DeleteQuietly(partialZip);
            yield break;
        }
        try
        {
            // From here until the install finishes, the record still describes the previous
            // archive. If the process ends in between, the next start's check sees the mismatch
            // and installs from this archive without downloading it again.
            DataFolder.Replace(partialZip, localCatalogZip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.DeleteQuietly(partialZip);
            stopReason = $"the catalog archive cannot be put in place at {localCatalogZip}: {e.Message}";
            yield break;
        }
        WriteSteps.Done("catalog archive downloaded");

        yield return StartCoroutine(InstallCatalog(localCatalogZip, downloadedHash, localCatalogPath, recordPath));
        if (stopReason != null) yield break;
        // Must follow the successful install. If build 9 were recorded and its install then
        // failed, a server that went back to build 8 would be refused although 9 was never in
        // place.
        if (signedBuild > 0) RecordCatalogBuild(buildRecord, signedBuild, key!);
        localCatalogHash = downloadedHash;
        Debug.LogError("============= serverCatalogHash:" + Shown(serverCatalogHash) + ", localCatalogHash:" + localCatalogHash);
    }

    /// <summary>
    /// Runs the installer on the thread pool and turns its exception into stopReason, so the caller
    /// sees a failure there and not as a throw.
    /// </summary>
    private IEnumerator InstallCatalog(string archive, string hash, string folder, string recordPath)
    {
        BootProgress.Enter(BootStep.Catalog, "installing catalog.zip");
        LauncherLimits limits = LauncherSettings.Limits;
        Task install = MainThread.RunInBackground(() =>
        {
            CatalogInstaller.Install(archive, hash, folder, recordPath, limits);
            // The value only gives RunInBackground's function a result; nobody reads it.
            return true;
        });
        yield return new WaitUntil(() => install.IsCompleted);
        if (!install.IsFaulted) yield break;

        Exception error = Inner(install);
        if (error is InvalidDataException)
        {
            // The archive itself is bad: removed, so that the next start downloads it again.
            DataFolder.DeleteQuietly(archive);
            stopReason = "the catalog archive cannot be extracted: " + error.Message;
        }
        else
        {
            // Other errors, such as a full disk, say nothing against the archive, so it is kept
            // and the next start can try again from it.
            stopReason = "the catalog cannot be installed: " + error.Message;
        }
    }

    /// <summary>Highest catalog build accepted, under "down"; only kept while a manifest key is configured.</summary>
    internal const string CatalogBuildFileName = "catalog_build.txt";

    private static void RecordCatalogBuild(string path, long build, string key)
    {
        // The record only ever rises: with 7 stored, builds 5 and 7 return here and 8 is written.
        if (!LauncherSettings.RefuseOlderBuilds || build <= BuildCounter.Read(path, key)) return;
        try
        {
            BuildCounter.Write(path, build, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a warning, because the catalog is already installed; the older floor simply
            // stays in force.
            Debug.LogWarning($"the accepted catalog build cannot be recorded in {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Call it only on a faulted task, since Exception is null otherwise. The task wraps the error
    /// in an AggregateException, and unwrapping it lets InstallCatalog test the real type and the
    /// messages name the real cause.
    /// </summary>
    private static Exception Inner(Task task) => task.Exception!.InnerException ?? task.Exception;
}

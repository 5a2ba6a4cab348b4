using System.Collections;
using Engine;

namespace Shell;

// The content catalog update: download "catalog.zip" when its MD5 differs from the server's
// "catalog_hash.txt", and extract it into the local catalog folder.
public partial class Loading
{
    private IEnumerator updateCatalog()
    {
        BootProgress.Enter(BootStep.Catalog, "catalog_hash.txt");
        string p = Application.persistentDataPath;
        string localCatalogPath = p + "/aa";
        string catalogFile = localCatalogPath + "/catalog.json";
        string localCatalogZip = p + "/down/catalog.zip";

        Debug.LogError(string.Format("============= {0} exist:{1}", catalogFile, File.Exists(catalogFile)));
        string localCatalogHash = Utility.GetFileHash(localCatalogZip);
        string? serverCatalogHash = null;

        string url = Consts.ResUrlBase + "/catalog_hash.txt";
        Debug.LogError("============= download " + url);
        yield return StartCoroutine(GetWebText(url, text => serverCatalogHash = text));
        Debug.LogError("============= download finished " + url);
        Debug.LogError("============= serverCatalogHash:" + serverCatalogHash + ", localCatalogHash:" + localCatalogHash);

        if (string.IsNullOrEmpty(serverCatalogHash) || serverCatalogHash == localCatalogHash) yield break;

        url = Consts.ResUrlBase + "/catalog.zip";
        BootProgress.Enter(BootStep.Catalog, "catalog.zip");
        Debug.LogError("============= download " + url);
        yield return StartCoroutine(GetWebTextFile(url, localCatalogZip));
        Debug.LogError("============= download finished " + url);

        if (!File.Exists(localCatalogZip))
        {
            Debug.LogError("============= download FAIL " + url);
            yield break;
        }

        // Only an archive that is the one the server announced is installed.
        string downloadedHash = Utility.GetFileHash(localCatalogZip);
        if (!Md5Digest.Matches(serverCatalogHash, downloadedHash))
        {
            Debug.LogError("============= download FAIL " + url);
            Debug.LogWarning($"catalog.zip has MD5 {downloadedHash}, not the {serverCatalogHash.Trim()} of catalog_hash.txt; it was removed and the installed catalog is kept.");
            File.Delete(localCatalogZip);
            yield break;
        }

        try
        {
            Utility.UnZipFileToFiles(localCatalogZip, localCatalogPath);
        }
        catch (Exception e)
        {
            // Removed so that the next start downloads and extracts it again.
            File.Delete(localCatalogZip);
            stopReason = "the catalog archive cannot be extracted: " + e.Message;
            yield break;
        }
        localCatalogHash = downloadedHash;
        Debug.LogError("============= serverCatalogHash:" + serverCatalogHash + ", localCatalogHash:" + localCatalogHash);
    }
}

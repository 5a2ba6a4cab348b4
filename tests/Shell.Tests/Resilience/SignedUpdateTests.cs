/*
 * Boots signed trees and checks which catalogs and manifests are accepted under a configured
 * public key. Sign must run before Build, because it sets the key the tree is signed with, and
 * BootWithKey then hands the matching public key to the launcher. The tests change the served
 * files between boots, either by altering the catalog or by putting back files of an earlier
 * build. A refused update must keep what is installed, and the boot goes on with it where that is
 * possible.
 */
using System.IO.Compression;
using Shell.Tests.Launcher;

namespace Shell.Tests.Resilience;

/// <summary>With a manifest key configured the catalog is as trusted as the code, and no older signed build replaces a newer one.</summary>
public class SignedUpdateTests
{
    /// <summary>
    /// The private key lies beside the served tree and not in it. A second call writes a new key to
    /// the same path, so the next Build signs with that one and the earlier public key no longer
    /// matches.
    /// </summary>
    private static (string PublicKey, string PrivateKeyFile) Sign(BootFixture boot)
    {
        var (privatePem, publicPem) = ManifestSignature.CreateKeyPair();
        string keyFile = Path.Combine(boot.TreePath, "..", "signing.pem");
        File.WriteAllText(keyFile, privatePem);
        boot.Options.SigningKeyPath = keyFile;
        return (publicPem, keyFile);
    }

    /// <summary>
    /// The key is set after Start and before RunBoot, and is passed again for each boot.
    /// </summary>
    private static BootStep BootWithKey(BootFixture boot, string publicKey)
    {
        boot.Start();
        LauncherSettings.ManifestPublicKeyPem = publicKey;
        return boot.RunBoot();
    }

    /// <summary>
    /// Serves a catalog whose first scene also holds the boot component, as an attacker on the path
    /// might, with a matching catalog_hash.txt but the old signature.
    /// </summary>
    private static void TamperWithCatalog(BootFixture boot)
    {
        string archive = Path.Combine(boot.BasePath, "catalog.zip");
        // The block closes the writer and then the archive, which writes the changes to disk. The
        // hash below must be taken after that, or it would describe the old content.
        using (ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Update))
        {
            zip.GetEntry("Scenes/Init.scene")!.Delete();
            using var writer = new StreamWriter(zip.CreateEntry("Scenes/Init.scene").Open());
            writer.Write("""{ "objects": [ { "name": "Again", "parent": null, "active": true, "components": [ { "type": "Shell.Loading, Shell", "fields": {} } ] } ] }""");
        }
        // With the hash matching the changed archive, a plain hash check would pass, and the
        // signature is the one thing left that does not fit.
        File.WriteAllText(Path.Combine(boot.BasePath, "catalog_hash.txt"), Utility.GetFileHash(archive));
    }

    [Fact]
    public void A_signed_tree_installs_its_catalog_and_boots()
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Build();

        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));
        Assert.True(boot.GameIsRunning());
    }

    [Fact]
    public void A_catalog_whose_hash_is_not_signed_is_refused_and_the_installed_one_kept()
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Build();
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));
        string installedScene = File.ReadAllText(Path.Combine(boot.DataPath, "aa", "Scenes", "Init.scene"));

        TamperWithCatalog(boot);
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));

        Assert.Contains(boot.Log.Messages, m => m.StartsWith("catalog_hash.txt has no valid signature"));
        // The first boot needed this archive, so the check can hold just when Requests covers the
        // latest start alone. It shows that the refusal comes before the download.
        Assert.DoesNotContain("/Emberholm/app_res_aa/4.4/0/catalog.zip", boot.Server.Requests);
        Assert.Equal(installedScene, File.ReadAllText(Path.Combine(boot.DataPath, "aa", "Scenes", "Init.scene")));
        Assert.True(boot.GameIsRunning());
    }

    [Fact]
    public void A_first_start_with_an_unsigned_catalog_stops_with_the_reason()
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Build();
        TamperWithCatalog(boot);

        Assert.Equal(BootStep.Failed, BootWithKey(boot, publicKey));

        Assert.StartsWith("catalog_hash.txt has no valid signature", BootProgress.FailureReason);
        // Nothing was installed before, so there is no catalog to fall back on, and the refused
        // one must not leave a folder.
        Assert.False(Directory.Exists(Path.Combine(boot.DataPath, "aa")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_older_signed_manifest_replayed_after_a_newer_one_is_refused_and_the_installed_code_kept(bool installedManifestKept)
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Build();
        string hotUpdate = Path.Combine(boot.BasePath, "HotUpdate");
        string oldTree = Path.Combine(boot.TreePath, "..", "old-hot-update");
        // The signed files of build 1 are saved before the next Build replaces them, so they can
        // be served later with their signature still valid.
        CopyFolder(hotUpdate, oldTree);
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));

        // Build 2, with other code, is installed.
        byte[] game = File.ReadAllBytes(BootFixture.Fixture("TownwrightAssembly.dll"));
        boot.Options.Dlls[0] = boot.CopyOf(BootFixture.Fixture("TownwrightAssembly.dll"), Path.Combine("v2", "TownwrightAssembly.dll"));
        // Two trailing bytes give the image another hash while the assembly in it stays loadable.
        File.WriteAllBytes(boot.Options.Dlls[0], [.. game, 0, 0]);
        boot.Build();
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));
        byte[] installed = File.ReadAllBytes(Path.Combine(boot.DataPath, "HotUpdate", "TownwrightAssembly.dll"));
        // Without the installed manifest the launcher still knows that build 2 was installed, as
        // the expected message shows, but has no list to load the code from. That is why this case
        // ends in a failed boot.
        if (!installedManifestKept) File.Delete(Path.Combine(boot.DataPath, "down", "hot_files.json"));

        // The signed build 1 is served again.
        Directory.Delete(hotUpdate, recursive: true);
        // CopyFolder does not overwrite, so the folder was removed first. That also keeps files of
        // build 2 from mixing with those of build 1.
        CopyFolder(oldTree, hotUpdate);
        BootStep step = BootWithKey(boot, publicKey);

        const string refused = "hot_files.json is build 1, older than build 2 already installed, so it is refused";
        if (installedManifestKept)
        {
            Assert.Equal(BootStep.SceneRunning, step);
            Assert.Contains(refused + "; the installed build 2 is loaded instead.", boot.Log.Messages);
            Assert.True(boot.GameIsRunning());
        }
        else
        {
            Assert.Equal(BootStep.Failed, step);
            Assert.Equal(refused + " and the installed code is kept", BootProgress.FailureReason);
        }
        Assert.Equal(installed, File.ReadAllBytes(Path.Combine(boot.DataPath, "HotUpdate", "TownwrightAssembly.dll")));
        // The refusal must come before any code image is requested, not after a download that is
        // then thrown away.
        Assert.DoesNotContain(boot.Server.Requests, r => r.Contains("/Codes/"));
    }

    [Fact]
    public void An_older_signed_catalog_replayed_after_a_newer_one_is_refused_and_the_installed_one_kept()
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Build();
        // These three belong together: the signature covers the hash file, and the hash describes
        // the archive. Putting back fewer would fail for a mismatch and not for the age of the
        // build.
        string[] catalogFiles = ["catalog.zip", "catalog_hash.txt", "catalog_hash.txt.sig"];
        Dictionary<string, byte[]> build1 = catalogFiles.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(boot.BasePath, f)));
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));

        // Build 2 brings another catalog.
        string content = Path.Combine(boot.TreePath, "..", "content2");
        CopyFolder(BootFixture.Fixture("GameContent"), content);
        File.WriteAllText(Path.Combine(content, "Scenes", "Extra.scene"), "{\"objects\":[]}");
        boot.Options.CatalogPath = content;
        boot.Build();
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));
        Assert.True(File.Exists(Path.Combine(boot.DataPath, "aa", "Scenes", "Extra.scene")));

        // Just the catalog's files go back to build 1; hot_files.json stays at build 2, so the
        // code is not what gets refused.
        foreach (var (file, bytes) in build1) File.WriteAllBytes(Path.Combine(boot.BasePath, file), bytes);
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));

        Assert.Contains("catalog_hash.txt is build 1, older than build 2 already installed, so its catalog is not trusted; the installed catalog is kept.", boot.Log.Messages);
        // Extra.scene exists in the catalog of build 2 alone, so its presence shows that the newer
        // one is still installed.
        Assert.True(File.Exists(Path.Combine(boot.DataPath, "aa", "Scenes", "Extra.scene")));
        Assert.DoesNotContain("/Emberholm/app_res_aa/4.4/0/catalog.zip", boot.Server.Requests);
    }

    [Theory]
    [InlineData("another key")]
    [InlineData("older builds allowed")]
    public void A_lower_build_is_accepted_under_a_new_key_or_when_the_host_allows_it(string reason)
    {
        using var boot = new BootFixture();
        var (publicKey, _) = Sign(boot);
        boot.Options.BuildNumber = 5;
        boot.Build();
        Assert.Equal(BootStep.SceneRunning, BootWithKey(boot, publicKey));

        // Signing again comes before the Build below, so the tree of build 1 carries the new key's
        // signature and the launcher is given the public key that goes with it.
        if (reason == "another key") publicKey = Sign(boot).PublicKey;
        boot.Options.BuildNumber = 1;
        boot.Build();
        boot.Start();
        LauncherSettings.ManifestPublicKeyPem = publicKey;
        // Under another key the refusal stays switched on, so the step from build 5 down to 1 is
        // accepted because of the key. In the other case the key stays the same and the setting
        // alone allows it.
        LauncherSettings.RefuseOlderBuilds = reason != "older builds allowed";

        Assert.Equal(BootStep.SceneRunning, boot.RunBoot());
    }

    /// <summary>
    /// Subfolders are created as their files are reached, so empty folders are not copied.
    /// File.Copy throws when the target exists, so the destination must not already hold the same
    /// files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

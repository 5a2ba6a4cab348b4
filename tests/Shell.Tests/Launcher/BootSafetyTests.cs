/*
 * Tampers with a built resource tree and checks what the boot then refuses to load or install.
 * Build options have to be set before Build, while edits to served files come after it, since it
 * writes them, and before the boot that should meet them. Results are read from
 * BootProgress.FailureReason, the log, the server's request list and the files left in the data
 * folder.
 */
using System.IO.Compression;
using ContentBuild;
using Engine;
using Engine.Scripting;

namespace Shell.Tests.Launcher;

/// <summary>Downloaded code and archives are used only when they are what the server announced.</summary>
public class BootSafetyTests
{
    private static string ManifestFile(BootFixture boot) => Path.Combine(boot.BasePath, "HotUpdate", "hot_files.json");

    /// <summary>
    /// Rewrites the served manifest in place without signing it again, so editing a signed tree
    /// leaves a signature that no longer fits. File hashes stay as built unless the edit changes
    /// them.
    /// </summary>
    private static void EditManifest(BootFixture boot, Action<GameDllConfig> edit)
    {
        var config = JsonUtility.FromJson<GameDllConfig>(File.ReadAllText(ManifestFile(boot)));
        edit(config);
        File.WriteAllText(ManifestFile(boot), JsonUtility.ToJson(config));
    }

    [Fact]
    public void A_code_file_that_does_not_match_its_hash_is_not_loaded()
    {
        using var boot = new BootFixture();
        boot.Build();
        string served = Path.Combine(boot.BasePath, "HotUpdate", "Codes", "TownwrightAssembly.dll");
        // One extra byte changes the file's MD5 while the manifest still announces the old one.
        File.WriteAllBytes(served, File.ReadAllBytes(served).Append((byte)0).ToArray());

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("TownwrightAssembly.dll has MD5", BootProgress.FailureReason);
        Assert.DoesNotContain(boot.Log.Messages, m => m.StartsWith("Assembly.Load "));
        Assert.Null(LoadedAssemblies.Find("TownwrightAssembly"));
    }

    [Fact]
    public void A_code_file_listed_twice_gives_one_image_and_one_load()
    {
        using var boot = new BootFixture();
        boot.Build();
        EditManifest(boot, c => c.dlls.Add(c.dlls[0]));

        boot.BootToScene();
        // The two wordings are added up because the test fixes only that both entries were
        // examined, not whether the second one found the first one's download already in place.
        Assert.Equal(2, boot.Lines("============= Need Update TownwrightAssembly.dll").Count()
            + boot.Lines("============= Need NOT Update TownwrightAssembly.dll").Count());
        Assert.Single(boot.Lines("Assembly.Load TownwrightAssembly.dll "));
        Assert.Contains("Assembly.Load all 1", boot.Log.Messages);
    }

    [Fact]
    public void A_code_file_that_is_not_gzip_stops_the_boot_with_its_name()
    {
        using var boot = new BootFixture();
        boot.Options.Zip = false;
        boot.Build();
        // The files were built uncompressed and only the flag changes. Their hashes still match,
        // so the failure comes from unpacking and not from verification.
        EditManifest(boot, c => c.zip = true);

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.StartsWith("TownwrightAssembly.dll cannot be read", BootProgress.FailureReason);
    }

    [Fact]
    public void An_entry_without_a_hash_cannot_be_verified_and_is_not_loaded()
    {
        using var boot = new BootFixture();
        boot.Build();
        EditManifest(boot, c => c.dlls[0].hash = "");

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("cannot be verified", BootProgress.FailureReason);
    }

    [Theory]
    [InlineData("../evil.dll")]
    [InlineData("/tmp/evil.dll")]
    [InlineData("sub/evil.dll")]
    public void A_manifest_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        using var boot = new BootFixture();
        boot.Build();
        EditManifest(boot, c => c.dlls[0].file = name);

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("not a plain file name", BootProgress.FailureReason);
        // The refusal must come before any download. All three names contain "evil", so one check
        // covers them.
        Assert.DoesNotContain(boot.Server.Requests, r => r.Contains("evil"));
    }

    [Fact]
    public void A_code_file_the_server_does_not_have_leaves_no_error_body_and_stops_the_boot()
    {
        using var boot = new BootFixture();
        boot.Build();
        // The 404 carries a body, which must not end up on disk under the DLL's name, where a
        // later start would look for code.
        boot.Server.Override("/Emberholm/app_res_aa/4.4/0/HotUpdate/Codes/TownwrightAssembly.dll", 404, "no such file");

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("could not be downloaded", BootProgress.FailureReason);
        Assert.False(File.Exists(Path.Combine(boot.DataPath, "HotUpdate", "TownwrightAssembly.dll")));
    }

    [Theory]
    [InlineData("signed", true)]
    [InlineData("unsigned", false)]
    [InlineData("other key", false)]
    [InlineData("manifest edited", false)]
    public void With_a_manifest_key_configured_code_loads_only_from_a_signed_manifest(string tree, bool boots)
    {
        using var boot = new BootFixture();
        var (privatePem, publicPem) = ManifestSignature.CreateKeyPair();
        var (otherPrivate, _) = ManifestSignature.CreateKeyPair();
        // "other key" signs with a private key whose public half is not the one configured below,
        // so the manifest has a signature but not a valid one.
        string keyFile = boot.CopyOf(WriteTemp(tree == "other key" ? otherPrivate : privatePem), "key.pem");
        if (tree != "unsigned") boot.Options.SigningKeyPath = keyFile;
        boot.Build();
        // The tree is already signed here, so this change alone must make the signature fail.
        if (tree == "manifest edited") EditManifest(boot, c => c.zip = true);

        boot.Start();
        // Set after Start has prepared the fresh process and before RunBoot steps the frames that
        // check the manifest.
        LauncherSettings.ManifestPublicKeyPem = publicPem;
        BootStep step = boot.RunBoot();

        Assert.Equal(boots ? BootStep.SceneRunning : BootStep.Failed, step);
        if (!boots)
        {
            Assert.Contains("signature", BootProgress.FailureReason);
            Assert.DoesNotContain(boot.Log.Messages, m => m.StartsWith("Assembly.Load "));
        }
    }

    [Fact]
    public void A_catalog_archive_that_does_not_match_its_hash_is_removed_and_the_installed_catalog_kept()
    {
        using var boot = new BootFixture();
        boot.Build();
        // The first boot installs a catalog, so the second has something to fall back on.
        boot.BootToScene();
        string installed = File.ReadAllText(Path.Combine(boot.DataPath, "aa", "catalog.json"));
        string installedArchive = Utility.GetFileHash(Path.Combine(boot.DataPath, "down", "catalog.zip"));

        // The server announces a new catalog but serves a different archive.
        File.WriteAllText(Path.Combine(boot.BasePath, "catalog_hash.txt"), new string('0', 32));
        // BootToScene fails the test unless the scene opens, so this also shows that a bad catalog
        // download does not stop a boot that has an installed one.
        boot.BootToScene();

        Assert.Contains("============= download FAIL " + boot.BaseUrl + "/catalog.zip", boot.Log.Messages);
        Assert.Equal(installedArchive, Utility.GetFileHash(Path.Combine(boot.DataPath, "down", "catalog.zip")));
        // The rejected download is looked for under down/parts, apart from the accepted archive in
        // down, whose hash must be unchanged.
        Assert.False(File.Exists(Path.Combine(boot.DataPath, "down", "parts", "catalog.zip")));
        Assert.Equal(installed, File.ReadAllText(Path.Combine(boot.DataPath, "aa", "catalog.json")));
    }

    [Fact]
    public void A_catalog_entry_that_would_land_outside_the_catalog_folder_stops_the_boot()
    {
        using var boot = new BootFixture();
        boot.Build();
        string archive = Path.Combine(boot.BasePath, "catalog.zip");
        // The archive writes its changes when disposed, so the using block must end before the
        // file is hashed below.
        using (ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Update))
            zip.CreateEntry("../outside.txt").Open().Dispose();
        // The announced hash is renewed to match the altered archive; otherwise the hash check
        // would reject it and extraction would not be reached.
        File.WriteAllText(Path.Combine(boot.BasePath, "catalog_hash.txt"), Utility.GetFileHash(archive));

        boot.Start();
        Assert.Equal(BootStep.Failed, boot.RunBoot());
        Assert.Contains("catalog archive cannot be extracted", BootProgress.FailureReason);
        // The catalog is unpacked into the aa folder of the data path, so "../outside.txt" would
        // land here.
        Assert.False(File.Exists(Path.Combine(boot.DataPath, "outside.txt")));
        Assert.False(File.Exists(Path.Combine(boot.DataPath, "down", "catalog.zip")));
    }

    private static string WriteTemp(string text)
    {
        string path = Path.GetTempFileName();
        File.WriteAllText(path, text);
        return path;
    }
}

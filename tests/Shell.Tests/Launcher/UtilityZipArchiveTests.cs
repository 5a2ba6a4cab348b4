/*
 * Checks how Utility packs files into a zip archive and extracts one into a folder, with all files
 * below a temporary folder. MakeArchive builds archives with chosen entry names, including ones an
 * ordinary packer would not write, and temp.Files lists what extraction left behind. Entry names
 * must resolve to places below the destination, and one that does not makes the whole archive fail
 * before any entry is written.
 */
using Engine.Testing;
using System.IO.Compression;

namespace Shell.Tests.Launcher;

public class UtilityZipArchiveTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ZipFilesToZipFile_names_entries_by_file_name_in_order_keeping_duplicates()
    {
        string a = temp.Write("src/one/same.txt", "first");
        string b = temp.Write("src/two/same.txt", "second");
        string c = temp.Write("src/other.bin", "third");
        string zip = temp.File("out/new/archive.zip");

        Utility.ZipFilesToZipFile(zip, new[] { a, b, c });

        using ZipArchive archive = ZipFile.OpenRead(zip);
        Assert.Equal(new[] { "same.txt", "same.txt", "other.bin" }, archive.Entries.Select(e => e.FullName));
        // Both entries share a name, so the content is what proves that the second source came
        // second.
        Assert.Equal("second", ReadEntry(archive.Entries[1]));
    }

    [Fact]
    public void ZipFilesToZipFile_with_a_missing_source_raises()
    {
        string zip = temp.File("archive.zip");
        Assert.Throws<FileNotFoundException>(() => Utility.ZipFilesToZipFile(zip, new[] { temp.File("missing.txt") }));
    }

    [Fact]
    public void Missing_archive_still_creates_the_destination_folder_empty()
    {
        string dest = temp.File("aa");
        // A missing archive raises nothing, unlike a missing source file when packing.
        Utility.UnZipFileToFiles(temp.File("missing.zip"), dest);
        Assert.True(Directory.Exists(dest));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dest));
    }

    [Fact]
    public void Extracting_over_an_older_extraction_replaces_its_files_and_keeps_the_others()
    {
        string dest = temp.File("aa");
        // The old catalog is longer than its replacement, so writing over it without cutting the
        // file would leave old text behind "new".
        string old = MakeArchive("old.zip", ("catalog.json", "old catalog, a longer text than the new one"), ("scenes/Init.scene", "old scene"));
        Utility.UnZipFileToFiles(old, dest);
        temp.Write("aa/local-only.txt", "mine");

        string fresh = MakeArchive("new.zip", ("catalog.json", "new"), ("scenes/Init.scene", "new scene"), ("scenes/deep/More.scene", "more"));
        Utility.UnZipFileToFiles(fresh, dest);

        // The order is ordinal, with capitals before small letters, so "scenes/Init.scene"
        // precedes "scenes/deep/More.scene".
        Assert.Equal(new[] { "catalog.json", "local-only.txt", "scenes/Init.scene", "scenes/deep/More.scene" }, temp.Files("aa"));
        Assert.Equal("new", File.ReadAllText(temp.File("aa/catalog.json")));
        Assert.Equal("new scene", File.ReadAllText(temp.File("aa/scenes/Init.scene")));
        Assert.Equal("mine", File.ReadAllText(temp.File("aa/local-only.txt")));
    }

    [Fact]
    public void Folder_entries_and_backslash_separators_extract_below_the_destination()
    {
        // A name ending in a slash stands for a folder, and a backslash separates folders just as
        // a slash does, so "a\b.txt" must become b.txt in folder a.
        string zip = MakeArchive("win.zip", ("empty/", ""), ("a\\b.txt", "b"));
        Utility.UnZipFileToFiles(zip, temp.File("aa"));
        Assert.True(Directory.Exists(temp.File("aa/empty")));
        Assert.Equal("b", File.ReadAllText(temp.File("aa/a/b.txt")));
    }

    [Fact]
    public void Dot_segments_land_where_they_point_inside_the_destination()
    {
        // The entry "./" names the destination itself and is accepted because it is a folder
        // entry; a plain "." is refused in the test below.
        string zip = MakeArchive("dots.zip", ("./", ""), ("./catalog.json", "catalog"), ("Scenes/./Init.scene", "scene"), (".\\win\\.\\a.txt", "a"));

        Utility.UnZipFileToFiles(zip, temp.File("aa"));

        Assert.Equal(new[] { "Scenes/Init.scene", "catalog.json", "win/a.txt" }, temp.Files("aa"));
        Assert.Equal("scene", File.ReadAllText(temp.File("aa/Scenes/Init.scene")));
    }

    /// <summary>
    /// What counts is where the whole name leads: "scenes/../../evil.txt" goes down one level and
    /// up two, ending beside the destination. A "." segment adds no depth, so
    /// "scenes/./../../evil.txt" ends there too.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("scenes/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("scenes/./../../evil.txt")]
    public void Entry_reaching_outside_the_destination_is_refused_before_anything_is_extracted(string entryName)
    {
        // The good entry comes first, so an empty destination proves that the names are checked
        // before extraction starts.
        string zip = MakeArchive("slip.zip", ("good.txt", "good"), (entryName, "evil"));
        // The destination lies two levels down, so a file that climbed one level would still be
        // inside the temporary folder, where temp.Files finds it.
        string dest = temp.File("sub/aa");

        var error = Assert.Throws<InvalidDataException>(() => Utility.UnZipFileToFiles(zip, dest));

        Assert.Contains(entryName, error.Message);
        Assert.Empty(Directory.EnumerateFileSystemEntries(dest));
        Assert.Equal(new[] { "slip.zip" }, temp.Files());
        // The content is compared too, since an unrelated file of that name may already exist on
        // the machine.
        Assert.False(File.Exists("/tmp/evil.txt") && File.ReadAllText("/tmp/evil.txt") == "evil");
    }

    private string MakeArchive(string name, params (string Name, string Content)[] entries)
    {
        string path = temp.File(name);
        using ZipArchive archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach ((string entryName, string content) in entries)
        {
            // Each writer is closed before the next entry is made, because an archive in Create
            // mode allows one open entry at a time.
            using var writer = new StreamWriter(archive.CreateEntry(entryName).Open());
            writer.Write(content);
        }
        return path;
    }

    private static string ReadEntry(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }
}

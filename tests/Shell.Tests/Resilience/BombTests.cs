/*
 * Feeds CatalogInstaller.Install and Utility.UnZipFile with data that expands far beyond its size
 * on disk, and checks that they stop at the bounds in LauncherLimits. The Install helper hands
 * back the exception instead of throwing it, together with the bytes allocated meanwhile. The
 * tests then look at the error, the allocation and what remains in the catalog folder, its
 * ".staging" neighbour and the record file.
 */
using System.IO.Compression;
using Engine.Testing;

namespace Shell.Tests.Resilience;

/// <summary>
/// Archives and gzip streams built to expand enormously stop at their bounds, with little memory
/// and nothing left on disk.
/// </summary>
public class BombTests : IDisposable
{
    private const long MiB = 1024 * 1024;
    /// <summary>
    /// Compared with all bytes allocated during a run, including those already collected, which
    /// makes it stricter than a limit on memory in use.
    /// </summary>
    private const long PeakLimit = 256 * MiB;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string CatalogFolder => temp.File("data/aa");

    private string RecordPath => temp.File("data/down/" + CatalogRecord.FileName);

    /// <summary>Installs with the default bounds on this thread; the failure and the bytes the install allocated.</summary>
    private (Exception? Error, long Allocated) Install(string archive, LauncherLimits? limits = null)
    {
        Engine.Application.SetPaths(temp.File("data"), temp.File("data/cache"), temp.File("data/streaming"));
        // The counter covers the whole process and does not fall when memory is collected, so the
        // difference also includes what other threads allocate meanwhile.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        Exception? error = Record.Exception(() => CatalogInstaller.Install(archive, "hash", CatalogFolder, RecordPath, limits ?? new LauncherLimits()));
        return (error, GC.GetTotalAllocatedBytes(precise: true) - before);
    }

    [Fact]
    public void Fifty_entries_sharing_one_stream_are_refused_before_anything_is_written()
    {
        // 2 GiB claimed in all: 50 entries of 40 MiB, every one pointing at the same compressed zeros.
        string archive = Bombs.OverlappingZip(temp.File("bomb.zip"), entries: 50, entrySize: 40 * MiB);
        // The compressed data is stored once for all entries, so a file below 2 MiB can claim
        // 2,000 MiB.
        Assert.True(new FileInfo(archive).Length < 2 * MiB);

        var (error, allocated) = Install(archive);

        Assert.IsType<InvalidDataException>(error);
        // Such an archive breaks two bounds at once, and the test accepts whichever is reported.
        Assert.Matches("catalog size limit|compression ratio limit", error!.Message);
        Assert.True(allocated < PeakLimit, $"allocated {allocated / MiB} MiB");
        Assert.False(Directory.Exists(CatalogFolder + ".staging"));
        Assert.False(File.Exists(RecordPath));
    }

    [Fact]
    public void An_entry_that_holds_more_than_it_declares_stops_at_its_declared_size()
    {
        // The entry declares 1,000 bytes but expands to 104,857,600.
        string archive = Bombs.OverlappingZip(temp.File("liar.zip"), entries: 1, entrySize: 100 * MiB, declaredSize: 1000);

        var (error, allocated) = Install(archive);

        // Either refused or cut at the size it declares: never 100 MiB on disk.
        if (error != null) Assert.IsType<InvalidDataException>(error);
        else Assert.Equal(1000, new FileInfo(Path.Combine(CatalogFolder, "part0.scene")).Length);
        Assert.True(allocated < PeakLimit, $"allocated {allocated / MiB} MiB");
        Assert.False(Directory.Exists(CatalogFolder + ".staging"));
    }

    [Theory]
    [InlineData("entries", "2 entries, more than the limit of 1")]
    [InlineData("total", "catalog size limit of 100 bytes")]
    [InlineData("file", "catalog file limit of 50 bytes")]
    [InlineData("ratio", "compression ratio limit of 200")]
    public void Each_catalog_bound_refuses_the_archive_and_keeps_the_installed_catalog(string bound, string reason)
    {
        // A catalog is put in place first, so the last assertion can show that a refused archive
        // leaves it untouched.
        Directory.CreateDirectory(CatalogFolder);
        File.WriteAllText(Path.Combine(CatalogFolder, "catalog.json"), "installed");
        var limits = new LauncherLimits();
        string archive = temp.File("catalog.zip");
        using (ZipArchive zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // Two files of 80 and 40 bytes make 120, over the total bound of 100, and the first
            // alone is over the file bound of 50. For the ratio, 2 MiB of zeros shrink by far more
            // than 200 to 1, so the default limits are enough and the switch below needs no case
            // for it.
            int size = bound == "ratio" ? (int)(2 * MiB) : 80;
            using (Stream s = zip.CreateEntry("catalog.json").Open()) s.Write(new byte[size]);
            using (Stream s = zip.CreateEntry("Scenes/Init.scene").Open()) s.Write(new byte[40]);
        }
        switch (bound)
        {
            case "entries": limits.MaxCatalogEntries = 1; break;
            case "total": limits.MaxCatalogBytes = 100; break;
            case "file": limits.MaxCatalogFileBytes = 50; break;
        }

        var (error, _) = Install(archive, limits);

        Assert.IsType<InvalidDataException>(error);
        Assert.Contains(reason, error!.Message);
        Assert.Equal("installed", File.ReadAllText(Path.Combine(CatalogFolder, "catalog.json")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gzip_bomb_stops_at_the_image_bound_with_little_memory(bool trailerTells)
    {
        // 256 MiB of zeros in about 250 KB; the lying trailer claims 100 bytes, so the size shows only while reading.
        string bomb = Bombs.Gzip(temp.File("bomb.dll"), 256 * MiB, lyingTrailer: !trailerTells);

        long before = GC.GetTotalAllocatedBytes(precise: true);
        var error = Record.Exception(() => Utility.UnZipFile(bomb, new LauncherLimits().MaxCodeImageBytes));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.IsType<InvalidDataException>(error);
        // The default bound is 64 MiB, a quarter of what the stream expands to, and the message is
        // the same whether or not the trailer tells the true size.
        Assert.Contains("expands to more than the limit of 67108864 bytes", error!.Message);
        // Staying below 256 MiB rules out that the whole expanded content was ever held in one
        // buffer.
        Assert.True(allocated < PeakLimit, $"allocated {allocated / MiB} MiB");
    }
}

using System.IO.Compression;
using System.Text;

namespace Bench.Files;

/// <summary>
/// A zip archive shaped like a content catalog: many small to medium files in a few folders, half
/// text-like (compressible), half binary-like, with a fixed seed so every run measures the same data.
/// </summary>
internal static class TestArchive
{
    public static void Write(string path, int count)
    {
        var random = new Random(1234);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        if (File.Exists(path)) File.Delete(path);
        using ZipArchive archive = ZipFile.Open(path, ZipArchiveMode.Create);
        for (int i = 0; i < count; i++)
        {
            byte[] content = new byte[random.Next(1024, 64 * 1024)];
            if (i % 2 == 0)
            {
                Fill(content, random);
            }
            else
            {
                random.NextBytes(content);
            }
            ZipArchiveEntry entry = archive.CreateEntry("folder" + (i % 20) + "/file" + i + (i % 2 == 0 ? ".json" : ".bin"), CompressionLevel.Optimal);
            using Stream output = entry.Open();
            output.Write(content);
        }
    }

    private static void Fill(byte[] content, Random random)
    {
        string[] words = { "\"name\": ", "\"parent\": null, ", "\"active\": true, ", "{ \"type\": \"Game.Player, Game\" }, ", "\"position\": ", "1.25, ", "\n" };
        var text = new StringBuilder(content.Length + 64);
        while (text.Length < content.Length) text.Append(words[random.Next(words.Length)]).Append(random.Next(1000));
        Encoding.ASCII.GetBytes(text.ToString(0, content.Length), content);
    }
}

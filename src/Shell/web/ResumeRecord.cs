using System.Globalization;

namespace Shell;

/// <summary>
/// The small file beside a download's side file: the validator the server gave for the remote file
/// (its ETag, else its Last-Modified date) and how many bytes of the side file are known to be on
/// the disk itself. A resume asks for the rest only if the remote file still has that validator, and
/// trusts only the bytes known to be on the disk, so it never joins two versions of the file and
/// never keeps bytes a power cut may have lost. Bytes written since the system started are all
/// there even when the process was killed, so the record also names the boot it was written in.
/// Three lines of text: the validator, the length, the boot id.
/// </summary>
internal sealed class ResumeRecord
{
    private static readonly Lazy<string> CurrentBoot = new(ReadBootId);

    private ResumeRecord(string path, bool exists, string validator, long durableLength, bool sameBoot)
    {
        Path = path;
        Exists = exists;
        Validator = validator;
        DurableLength = durableLength;
        SameBoot = sameBoot;
    }

    public string Path { get; }

    /// <summary>False when no record was there: a side file from an earlier build, trusted as it is.</summary>
    public bool Exists { get; private set; }

    /// <summary>The remote file's validator; empty when the server gave none.</summary>
    public string Validator { get; private set; }

    /// <summary>Bytes at the start of the side file that were flushed to the disk.</summary>
    public long DurableLength { get; private set; }

    /// <summary>True when the record was written since the system last started: the whole side file is there.</summary>
    public bool SameBoot { get; }

    /// <summary>Reads the record; one that cannot be read trusts nothing, so the download starts over.</summary>
    public static ResumeRecord Read(string path)
    {
        if (!File.Exists(path)) return new ResumeRecord(path, false, "", 0, false);
        try
        {
            string[] lines = File.ReadAllLines(path);
            if (lines.Length >= 2 && long.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length))
                return new ResumeRecord(path, true, lines[0], length, lines.Length >= 3 && CurrentBoot.Value.Length > 0 && lines[2] == CurrentBoot.Value);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return new ResumeRecord(path, true, "", 0, false);
    }

    /// <summary>Writes the record whole or not at all (through a file beside it), so a crash leaves the old or the new one.</summary>
    public void Save(string validator, long durableLength)
    {
        string next = Path + ".next";
        File.WriteAllText(next, validator + "\n" + durableLength.ToString(CultureInfo.InvariantCulture) + "\n" + CurrentBoot.Value + "\n");
        File.Move(next, Path, overwrite: true);
        Exists = true;
        Validator = validator;
        DurableLength = durableLength;
    }

    public void Delete()
    {
        File.Delete(Path);
        Exists = false;
        Validator = "";
        DurableLength = 0;
    }

    /// <summary>The id of the running system's boot, where the system has one (Linux, Android); otherwise "".</summary>
    private static string ReadBootId()
    {
        try
        {
            return File.Exists("/proc/sys/kernel/random/boot_id") ? File.ReadAllText("/proc/sys/kernel/random/boot_id").Trim() : "";
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }
}

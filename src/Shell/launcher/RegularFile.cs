using System.Runtime.InteropServices;

namespace Shell;

/// <summary>
/// Tells a regular file from a FIFO, a device or a socket, which look like files to the runtime's
/// file API but whose opening or reading can block forever or never end. On Linux it asks statx,
/// whose layout is the same on every architecture; elsewhere every existing file counts as regular.
/// </summary>
internal static class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>True when <paramref name="path"/> names an existing entry that is not a regular file or a folder (links are followed).</summary>
    public static bool IsSpecial(string path)
    {
        if (unavailable) return false;
        byte[] buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type != Regular && type != 0x4000;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
}

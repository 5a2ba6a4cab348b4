using System.Globalization;

namespace Engine.Testing;

/// <summary>Reads a "Range" header of one byte range ("bytes=A-B", "bytes=A-", "bytes=-N"), as a static server does.</summary>
internal static class ByteRange
{
    public enum Kind
    {
        /// <summary>No usable single range: the whole body is sent.</summary>
        None,
        Satisfiable,
        /// <summary>The range starts at or past the end: 416.</summary>
        Unsatisfiable,
    }

    public static Kind Parse(string header, long length, out long first, out long last)
    {
        first = 0;
        last = length - 1;
        if (!header.StartsWith("bytes=", StringComparison.Ordinal) || header.Contains(',')) return Kind.None;
        string[] ends = header["bytes=".Length..].Trim().Split('-');
        if (ends.Length != 2) return Kind.None;
        bool hasFirst = long.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out long a);
        bool hasLast = long.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out long b);
        if (!hasFirst)
        {
            if (!hasLast || ends[0].Length > 0) return Kind.None;
            if (b == 0 || length == 0) return Kind.Unsatisfiable;
            first = Math.Max(0, length - b);
            return Kind.Satisfiable;
        }
        if (ends[1].Length > 0 && (!hasLast || b < a)) return Kind.None;
        if (a >= length) return Kind.Unsatisfiable;
        first = a;
        if (hasLast) last = Math.Min(b, length - 1);
        return Kind.Satisfiable;
    }
}

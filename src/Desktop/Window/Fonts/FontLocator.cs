using System.Diagnostics;

namespace Desktop.Window.Fonts;

/// <summary>
/// Finds a system font that covers Chinese as well as Latin text, through fontconfig. fc-match
/// always answers with some font, so the answer counts only when the font's own language set
/// lists Simplified Chinese.
/// </summary>
public static class FontLocator
{
    /// <summary>A face of a font file: the index picks the face inside a collection.</summary>
    public sealed record FontFace(string File, int Index);

    private const string ChineseLanguage = "zh-cn";
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The face fontconfig picks for Chinese, or null (with why in <paramref name="reason"/>) when none covers it.</summary>
    public static FontFace? FindChineseFace(out string reason)
    {
        string? answer = RunTool("fc-match", ["-f", "%{file}\\n%{index}\\n%{lang}\\n", ":lang=" + ChineseLanguage], out reason);
        if (answer == null) return null;
        FontFace? face = ParseMatch(answer, out reason);
        if (face != null && !File.Exists(face.File))
        {
            reason = $"fontconfig names {face.File}, which does not exist";
            return null;
        }
        return face;
    }

    /// <summary>
    /// Reads fc-match's three lines (file, face index, language set); null when the font's language
    /// set does not include Simplified Chinese (fontconfig fell back to a Latin font).
    /// </summary>
    public static FontFace? ParseMatch(string answer, out string reason)
    {
        string[] lines = answer.Split('\n');
        if (lines.Length < 3 || lines[0].Trim().Length == 0)
        {
            reason = "fc-match gave no font";
            return null;
        }
        string file = lines[0].Trim();
        if (!int.TryParse(lines[1].Trim(), out int index) || index < 0) index = 0;
        string[] languages = lines[2].Trim().Split('|', StringSplitOptions.TrimEntries);
        if (!languages.Contains(ChineseLanguage, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"the best match, {file}, has no Chinese characters";
            return null;
        }
        reason = "";
        return new FontFace(file, index);
    }

    private static string? RunTool(string tool, string[] arguments, out string reason)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill();
                reason = $"{tool} did not answer within {ToolTimeout.TotalSeconds:0} s";
                return null;
            }
            if (process.ExitCode != 0)
            {
                reason = $"{tool} exited with {process.ExitCode}";
                return null;
            }
            reason = "";
            return output.Result;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = $"{tool} is not installed (fontconfig)";
            return null;
        }
    }
}

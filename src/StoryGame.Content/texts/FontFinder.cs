/*
 * Asks fontconfig for each accepted family in turn and takes the first real match, then falls back
 * to fixed Linux paths. Find returns null when both ways fail, and the caller reports that with
 * MISSING_FONT_MESSAGE.
 */
using System.Diagnostics;

namespace StoryGame.Content.Texts;

/// <summary>Finds the game's font on this machine (a DejaVu Sans or Noto Sans with Cyrillic letters).</summary>
public static class FontFinder
{
    /// <summary>
    /// The order is the preference: a later family is asked for only when the earlier ones gave no
    /// file.
    /// </summary>
    public static readonly string[] Families = { "DejaVu Sans", "Noto Sans", "Liberation Sans" };

    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    public const string MISSING_FONT_MESSAGE =
        "no usable font: install DejaVu Sans (Debian/Ubuntu: fonts-dejavu-core), Noto Sans or Liberation Sans";

    public static string? Find()
    {
        foreach (var family in Families)
        {
            var file = FcMatch(family);
            if (file is not null) return file;
        }
        return KnownFiles.FirstOrDefault(File.Exists);
    }

    /// <summary>The file fontconfig gives for the family, only when it is that family (fc-match falls back to any font).</summary>
    private static string? FcMatch(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            // Puts the family names on the first output line and the file path on the second,
            // which the parsing below relies on.
            start.ArgumentList.Add("%{family}\n%{file}");
            start.ArgumentList.Add($"{family}:style=Regular:lang=ru");
            using var process = Process.Start(start);
            if (process is null) return null;
            // Read before waiting, because a process blocked on a full output pipe would not exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            var lines = output.Split('\n');
            if (process.ExitCode != 0 || lines.Length < 2) return null;
            // The family line can hold several names separated by commas, and one must equal the
            // request. Asking for "Noto Sans" and getting "DejaVu Sans" gives null.
            if (!lines[0].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) return null;
            return File.Exists(lines[1].Trim()) ? lines[1].Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when fc-match cannot be started, for example when it is not installed.
            return null;
        }
    }
}

/*
 * Looks up font files on the machine and returns their paths, or null when no regular face turns
 * up. Find picks the route by operating system: FromFolder tests known file names in a folder,
 * while FromFontconfig asks the fc-match program through FcMatch and Run. The regular face decides
 * success; the other faces may be null, and GameFonts replaces those. Failures along the way
 * become null rather than exceptions, which moves the search to its next candidate.
 */
using System.Diagnostics;

namespace StoryGame.Desktop.Host;

/// <summary>The game font's faces found on this machine.</summary>
public sealed record FontFaces(string Regular, string? Bold, string? Italic, string? BoldItalic);

/// <summary>
/// Finds a TrueType family with Latin and Cyrillic letters: through fontconfig on Linux, in the known
/// font folders on Windows and macOS. The game ships no font of its own.
/// </summary>
public static class FontLocator
{
    /// <summary>
    /// The order is the preference on the fontconfig route: the first family with a usable regular
    /// face wins.
    /// </summary>
    public static readonly string[] Families = { "DejaVu Sans", "Noto Sans", "Liberation Sans" };

    public const string MISSING_FONT_MESSAGE =
        "No usable font was found. The game needs a TrueType font with Latin and Cyrillic letters: " +
        "install DejaVu Sans (Debian/Ubuntu: sudo apt install fonts-dejavu-core), Noto Sans or Liberation Sans.";

    public static FontFaces? Find()
    {
        if (OperatingSystem.IsWindows()) return FromFolder(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"));
        if (OperatingSystem.IsMacOS())
        {
            // The first folder with a regular face supplies all the faces; later folders are not
            // searched for missing ones.
            foreach (var folder in new[] { "/Library/Fonts", "/System/Library/Fonts/Supplemental", "/System/Library/Fonts",
                         Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts") })
            {
                var found = FromFolder(folder);
                if (found is not null) return found;
            }
            return null;
        }
        return FromFontconfig();
    }

    private static FontFaces? FromFontconfig()
    {
        foreach (var family in Families)
        {
            var regular = FcMatch(family, "Regular");
            if (regular is null) continue;
            // Families name their slanted face differently, DejaVu Sans "Oblique" and Noto Sans
            // "Italic", so both names are tried.
            return new FontFaces(regular, FcMatch(family, "Bold"), FcMatch(family, "Oblique") ?? FcMatch(family, "Italic"),
                FcMatch(family, "Bold Oblique") ?? FcMatch(family, "Bold Italic"));
        }
        return null;
    }

    /// <summary>The file fontconfig gives for the family and style, only when it really is that family
    /// (fc-match falls back to any font) and covers Cyrillic.</summary>
    private static string? FcMatch(string family, string style)
    {
        // The format prints family, style, file and languages on separate lines, which the code
        // below reads as parts 0 to 3.
        var output = Run("fc-match", $"-f \"%{{family}}\\n%{{style}}\\n%{{file}}\\n%{{lang}}\" \"{family}:style={style}:lang=ru\"");
        if (output is null) return null;
        var parts = output.Split('\n');
        if (parts.Length < 4) return null;
        // One font can report several family names separated by commas, so one equal name is
        // enough.
        if (!parts[0].Split(',').Any(f => f.Trim().Equals(family, StringComparison.OrdinalIgnoreCase))) return null;
        // Regular is exempt because a family's plain face may have another style name, such as
        // "Book" in DejaVu Sans.
        if (!parts[1].Contains(style.Split(' ')[0], StringComparison.OrdinalIgnoreCase) && style != "Regular") return null;
        // Languages come as a list separated by "|"; splitting it compares whole codes, not
        // fragments of longer ones.
        if (!parts[3].Split('|').Contains("ru")) return null;
        var file = parts[2];
        // Other formats, such as .ttc collections, are turned down even when the family and
        // languages fit.
        return File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
    }

    private static FontFaces? FromFolder(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        // Returns the full path of the first name that exists, so the order of the names is the
        // preference.
        string? F(params string[] names) => names.Select(n => Path.Combine(folder, n)).FirstOrDefault(File.Exists);
        var regular = F("DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf");
        if (regular is null) return null;
        return new FontFaces(regular,
            F("DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf"),
            F("DejaVuSans-Oblique.ttf", "NotoSans-Italic.ttf", "LiberationSans-Italic.ttf", "ariali.ttf", "Arial Italic.ttf", "segoeuii.ttf"),
            F("DejaVuSans-BoldOblique.ttf", "NotoSans-BoldItalic.ttf", "LiberationSans-BoldItalic.ttf", "arialbi.ttf", "Arial Bold Italic.ttf", "segoeuiz.ttf"));
    }

    private static string? Run(string file, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(5000);
            // ExitCode throws if the process is still running after the five-second wait. The
            // catch turns that into null, as it does when the program is not installed.
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}

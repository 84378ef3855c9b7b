/*
 * Loads each font file found into its own FontSystem once, at construction, and Select then picks
 * one by style. A missing face reuses a system already loaded, so several properties can hold the
 * same instance.
 */
using FontStashSharp;

namespace StoryGame.Desktop.Host;

/// <summary>The game font's faces loaded into FontStashSharp; missing faces fall back to the regular one.</summary>
public sealed class GameFonts
{
    public GameFonts(FontFaces faces)
    {
        Faces = faces;
        Regular = Load(faces.Regular);
        Bold = faces.Bold is null ? Regular : Load(faces.Bold);
        Italic = faces.Italic is null ? Regular : Load(faces.Italic);
        // Falls back to Bold, which may itself be Regular, so weight is kept before slant. Bold
        // must be assigned before this line.
        BoldItalic = faces.BoldItalic is null ? Bold : Load(faces.BoldItalic);
    }

    public FontFaces Faces { get; }
    public FontSystem Regular { get; }
    public FontSystem Bold { get; }
    public FontSystem Italic { get; }
    public FontSystem BoldItalic { get; }

    public FontSystem Select(bool bold, bool italic) => (bold, italic) switch
    {
        (true, true) => BoldItalic,
        (true, false) => Bold,
        (false, true) => Italic,
        _ => Regular,
    };

    private static FontSystem Load(string path)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 1, KernelHeight = 1 });
        // A file that cannot be read throws out of the constructor.
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}

namespace StoryGame.Content.Source;

/// <summary>What a source file becomes in a bundle.</summary>
public enum SourceKind
{
    /// <summary>A JSON document packed as it is (scenarios, configurations, texts, catalogue, presets).</summary>
    Document,
    /// <summary>An SVG picture, rasterized to PNG at build time.</summary>
    Svg,
    /// <summary>A note-and-envelope recipe, synthesized to WAV at build time.</summary>
    SoundRecipe,
    /// <summary>Anything else the book ships ready-made (a README, a licence note); never packed.</summary>
    Other,
}

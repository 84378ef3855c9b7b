namespace StoryGame.Core.Story.Content;

/// <summary>A named text asset: a scenario, a configuration or a text document.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? string.Empty;
        Text = text ?? string.Empty;
    }

    public string Name { get; }
    public string Text { get; }

    public override string ToString() => Name;
}

namespace StoryGame.Core.Story.Content;

/// <summary>A text label of a view whose text comes from the interface texts.</summary>
public interface ITextLabel
{
    string? Text { get; set; }
}

/// <summary>One label of a view and the key of its text.</summary>
public sealed class LocalizationUiEntity
{
    public string LocalizationKey { get; set; } = string.Empty;
    public ITextLabel? TextBox { get; set; }
}

/// <summary>
/// Sets the fixed labels of a view from the interface texts: plain labels first, then rich-text ones,
/// each in list order. Views call it when they set up their texts and after a language change.
/// </summary>
public sealed class LocalizationUIController
{
    private readonly LibraryUILocalization _texts;

    public LocalizationUIController(LibraryUILocalization texts) => _texts = texts ?? throw new ArgumentNullException(nameof(texts));

    public List<LocalizationUiEntity> LocalizationUiEntities { get; } = new();
    public List<LocalizationUiEntity> LocalizationUiRichTextEntities { get; } = new();

    public void SetLocalizationTexts()
    {
        var texts = _texts;
        foreach (var entry in LocalizationUiEntities.Concat(LocalizationUiRichTextEntities))
        {
            if (entry.TextBox is null) continue;
            entry.TextBox.Text = texts.GetUiLocaledText(entry.LocalizationKey);
        }
    }
}

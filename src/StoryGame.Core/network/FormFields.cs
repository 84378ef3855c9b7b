namespace StoryGame.Core.Network;

/// <summary>Form fields in the order they are sent.</summary>
public sealed class FormFields : List<KeyValuePair<string, string>>
{
    public void Add(string name, string value) => Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
}

namespace StoryGame.Core.Story.Content;

/// <summary>
/// A picture as stored in the content (encoded bytes, PNG or JPEG). The story core stays headless: the
/// presentation decodes it into a texture when it draws it.
/// </summary>
public sealed class PictureAsset
{
    public PictureAsset(string name, byte[] bytes)
    {
        Name = name ?? string.Empty;
        Bytes = bytes ?? Array.Empty<byte>();
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    public override string ToString() => Name;
}

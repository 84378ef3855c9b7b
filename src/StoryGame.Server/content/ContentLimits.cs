namespace StoryGame.Server.Content;

/// <summary>What the server's content reader accepts; the content pipeline refuses to build anything larger.</summary>
public static class ContentLimits
{
    /// <summary>No content document is larger than this, as a file or unpacked from its bundle.</summary>
    public const long MAX_DOCUMENT_BYTES = 16L * 1024 * 1024;
}

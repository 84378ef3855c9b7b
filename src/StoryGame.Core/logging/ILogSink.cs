namespace StoryGame.Core.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where the logger's lines go: the console, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

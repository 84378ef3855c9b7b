using System.Globalization;
using StoryGame.Core.Config;

namespace StoryGame.Content.Play;

/// <summary>
/// The play command's output: one event per line, fields separated by one space, free text after
/// " | ". Line breaks inside a text are written as "\n" so that an event stays on one line. Once the
/// run is over (the step limit was reached), nothing but the end is written.
/// </summary>
public sealed class PlayEvents
{
    private readonly TextWriter _output;
    private readonly int _maxSteps;

    public PlayEvents(TextWriter output, int maxSteps)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _maxSteps = maxSteps;
    }

    public int Steps { get; private set; }

    /// <summary>The step limit was reached: the run stops before the next step.</summary>
    public bool LimitReached { get; private set; }

    /// <summary>Counts a step; false (and nothing written) once the limit is reached.</summary>
    public bool Step(string chapterId, string partId, int index, string taskType)
    {
        if (LimitReached) return false;
        if (Steps >= _maxSteps)
        {
            LimitReached = true;
            return false;
        }
        Steps++;
        Write($"step {chapterId} {partId} {index} {taskType}");
        return true;
    }

    public void Info(string chapterId, string partId, int index, string taskType) => Write($"info {chapterId} {partId} {index} {taskType}");
    public void Line(string actorType, string emotion, string? speaker, string? text) => Write($"line {actorType} {emotion} | {Free(speaker)} | {Free(text)}");
    public void Choice(string emotion, string? text) => Write($"choice {emotion} | {Free(text)}");
    public void Option(string id, int price, string? label) => Write($"option {id} {(price > 0 ? price.ToString(CultureInfo.InvariantCulture) : "free")} | {Free(label)}");
    public void Take(string id) => Write($"take {id}");
    public void Name(string? placeholder, string? prompt) => Write($"name {Free(placeholder)} | {Free(prompt)}");
    public void Named(string name) => Write($"named {Free(name)}");
    public void Background(string id) => Write($"bg {id}");
    public void ChangeBackground(string id, string animType, RgbaColor color) => Write($"change_bg {id} {animType} {Hex(color)}");
    public void Sound(string id) => Write($"sound {id}");
    public void StopSounds() => Write("stop_sounds");
    public void Animation(string name) => Write($"animation {name}");
    public void Item(string asset, string? caption) => Write($"item {asset} | {Free(caption)}");
    public void Photo(string id, string status) => Write($"photo {id} {status}");
    public void Customize(string type, string defaultId, IEnumerable<string> ids) => Write($"customize {type} {defaultId} {string.Join(",", ids)}");
    public void Apply(string id) => Write($"apply {id}");
    public void Reward(string id, string status) => Write($"reward {id} {status}");
    public void SaveLocal() => Write("save local");
    public void SaveServer() => Write("save server");
    public void Error(string message) => Write($"error {Free(message)}");
    public void ChapterComplete(string chapterId)
    {
        ChapterCompleted = true;
        Write($"chapter_complete {chapterId}");
    }

    /// <summary>A chapter end was written in this run.</summary>
    public bool ChapterCompleted { get; private set; }

    /// <summary>The last event of every run, written whatever came before.</summary>
    public void End(string reason)
    {
        _output.WriteLine($"end {reason}");
        _output.Flush();
    }

    /// <summary>"#RRGGBBAA" of a colour of four 0..1 channels.</summary>
    public static string Hex(RgbaColor color) => "#" + Channel(color.R) + Channel(color.G) + Channel(color.B) + Channel(color.A);

    private static string Channel(float value) =>
        ((int)Math.Round(Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    private static string Free(string? text) => (text ?? string.Empty).Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\n");

    private void Write(string line)
    {
        if (LimitReached) return;
        _output.WriteLine(line);
    }
}

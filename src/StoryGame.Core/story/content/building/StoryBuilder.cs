using System.Text.Json.Nodes;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Story.Content;

/// <summary>Builds scenarios and chapter configurations from their documents.</summary>
public sealed class StoryBuilder
{
    private readonly ITaskBuilder _taskBuilder;
    private readonly ICrashReporter _crashes;

    /// <summary>A builder whose tasks <paramref name="taskBuilder"/> makes; a missing document leaves a line in <paramref name="crashes"/>.</summary>
    public StoryBuilder(ITaskBuilder taskBuilder, ICrashReporter? crashes = null)
    {
        _taskBuilder = taskBuilder ?? throw new ArgumentNullException(nameof(taskBuilder));
        _crashes = crashes ?? new NullCrashReporter();
    }

    /// <summary>Builds the scenario of the text asset named <paramref name="path"/>; throws when it is missing or malformed.</summary>
    public ChapterScenario CreateScenario(string path) => Build(JsonProcessor.LoadFromTextAsset(path), path);

    /// <summary>Builds the scenario of an already loaded text asset.</summary>
    public ChapterScenario CreateScenario(TextAsset asset) => Build(JsonProcessor.Parse(asset), asset?.Name ?? string.Empty);

    /// <summary>Builds the scenario of a parsed document; throws <see cref="StoryContentException"/> when it is not one.</summary>
    public ChapterScenario MakeChapterScenario(JsonNode? json)
    {
        if (json is not JsonObject root) throw new StoryContentException("The scenario document is not an object.");
        var scenario = new ChapterScenario();
        foreach (var (partId, value) in root) scenario.Parts[partId] = MakePart(partId, value);
        return scenario;
    }

    /// <summary>Loads the chapter's and the book's configuration documents into a new configuration.</summary>
    public ChapterConfig CreateConfiguration(InfoChapter infoChapter)
    {
        ArgumentNullException.ThrowIfNull(infoChapter);
        var chapterAsset = ObjectLoader.LoadResource<TextAsset>(infoChapter.ConfigPath);
        var chapterDocument = JsonProcessor.Parse(chapterAsset);
        if (chapterDocument is null) _crashes.LogQuietly("Файл конфига главы не найден");
        var bookAsset = ObjectLoader.LoadResource<TextAsset>(infoChapter.BookConfigPath);
        var bookDocument = JsonProcessor.Parse(bookAsset);
        if (bookDocument is null) _crashes.LogQuietly("Файл конфига книги не найден");
        // A document that holds a JSON null reads as empty; a missing one cannot be worked around.
        if (chapterAsset is null) throw new StoryContentException("The chapter configuration " + infoChapter.ConfigPath + " is missing.");
        if (bookAsset is null) throw new StoryContentException("The book configuration " + infoChapter.BookConfigPath + " is missing.");

        var config = new ChapterConfig();
        StoryConfigurationParser.Parse(config, chapterDocument);
        StoryConfigurationParser.ParseBook(config, bookDocument);
        return config;
    }

    private ChapterScenario Build(JsonNode? json, string name)
    {
        if (json is null) _crashes.LogQuietly("Файл сценария не найден");
        if (json is not JsonObject) throw new StoryContentException("The scenario " + name + " is missing or is not an object.");
        return MakeChapterScenario(json);
    }

    private Part MakePart(string partId, JsonNode? value)
    {
        if (value is not JsonArray tasks) throw new StoryContentException("The part " + partId + " is not a list of tasks.");
        var part = new Part();
        part.Tasks.Capacity = tasks.Count;
        foreach (var item in tasks)
        {
            var task = _taskBuilder.MakeTask(item);
            if (task is not null) part.Tasks.Add(task);
        }
        return part;
    }
}

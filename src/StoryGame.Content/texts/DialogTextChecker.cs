using System.Text.Json.Nodes;
using StoryGame.Core.Engine;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Content.Texts;

/// <summary>Kinds of measured text; each is measured in its own sample box.</summary>
public enum TextType
{
    Text = 0,
    Name = 1,
    Choice = 2,
    Option = 3,
}

/// <summary>
/// Finds the texts of one book and language that do not fit their text boxes. Names, titles, descriptions and
/// wardrobe texts are left out; choice prompts are found through the scenarios and measured in the choice box.
/// </summary>
public sealed class DialogTextChecker
{
    public const string TEMP_CHOICE = "temp_choice";
    public const string RESULT_FILE = "_result.json";
    private static readonly string[] SkippedWords = { "outfit", "head", "title", "descr", "hair", "style", "name" };

    private readonly IFontMetrics _metrics;
    private readonly TextBoxSettings _settings;
    private readonly TextLayout _layout = new();

    public DialogTextChecker(IFontMetrics metrics, TextBoxSettings settings)
    {
        _metrics = metrics;
        _settings = settings;
    }

    /// <summary>The scenario documents to look for choice prompts in.</summary>
    public List<JsonObject> ScenarioFiles { get; } = new();

    /// <summary>The book's text document of the language checked.</summary>
    public JsonObject LocalizationFile { get; set; } = new();

    /// <summary>
    /// When set, a key that the scenarios use is measured in the box of its use (a line's text in the text box,
    /// a choice prompt in the choice box, an option id in the option box) instead of by the words in the key;
    /// for books whose keys are plain numbers ("part_1_2_07") the word rule would measure every line as a name.
    /// </summary>
    public bool ClassifyByUsage { get; set; }

    /// <summary>The lines of the last check.</summary>
    public List<string> Report { get; } = new();

    /// <summary>Runs the check; when anything does not fit, the report goes to <paramref name="reportFolder"/>/_result.json
    /// (plain lines of text). Returns the report.</summary>
    public IReadOnlyList<string> CheckLocalization(string? reportFolder)
    {
        var table = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in LocalizationFile)
            if (!SkippedWords.Any(w => key.Contains(w, StringComparison.Ordinal)))
                table.Add(new(key, JsonRead.AsString(value)));

        foreach (var scenario in ScenarioFiles)
            foreach (var choiceKey in ChoicePromptKeys(scenario))
            {
                var at = table.FindIndex(p => p.Key == choiceKey);
                if (at < 0) continue;
                var text = table[at].Value;
                table.RemoveAt(at);
                table.Add(new(TEMP_CHOICE + choiceKey, text));
            }

        var usage = ClassifyByUsage ? UsageTypes(ScenarioFiles) : new Dictionary<string, TextType>();
        Report.Clear();
        foreach (var (key, text) in table)
        {
            var rawKey = key.StartsWith(TEMP_CHOICE, StringComparison.Ordinal) ? key[TEMP_CHOICE.Length..] : key;
            var type = usage.TryGetValue(rawKey, out var used) ? used : GetTextType(key);
            _layout.Build(text, _settings.For(type).ToLayoutSettings(), _metrics);
            var hidden = _layout.CharacterCount - _layout.VisibleCharacterCount;
            if (hidden <= 0) continue;
            var shownKey = type is TextType.Option or TextType.Choice ? rawKey : key;
            var line = type switch
            {
                TextType.Text => $"Text: {shownKey}. Not visible characters: {hidden}",
                TextType.Option => $"Option: {shownKey}. Not visible characters: {hidden}",
                TextType.Choice => $"Choice: {shownKey}. Not visible characters: {hidden}",
                _ => $"Name or misc: {shownKey}. Not visible characters: {hidden}",
            };
            Report.Add(line);
            AppLogger.LogWarning(line);
        }
        if (Report.Count > 0 && reportFolder is not null)
        {
            Directory.CreateDirectory(reportFolder);
            File.WriteAllLines(Path.Combine(reportFolder, RESULT_FILE), Report);
        }
        AppLogger.Log("Complete");
        return Report;
    }

    public static TextType GetTextType(string key)
    {
        if (key.Contains("option", StringComparison.Ordinal) || key.Contains("ch_id", StringComparison.Ordinal)) return TextType.Option;
        if (key.Contains("chose", StringComparison.Ordinal) || key.Contains(TEMP_CHOICE, StringComparison.Ordinal)) return TextType.Choice;
        if (key.Contains("text", StringComparison.Ordinal)) return TextType.Text;
        return TextType.Name;
    }

    /// <summary>The box each text key of the scenarios is shown in, nested tasks included.</summary>
    public static Dictionary<string, TextType> UsageTypes(IEnumerable<JsonObject> scenarios)
    {
        var types = new Dictionary<string, TextType>(StringComparer.Ordinal);
        var diagnostics = new Validation.DiagnosticBag();
        foreach (var scenario in scenarios)
        {
            var walker = new Validation.ScenarioWalker(string.Empty, diagnostics);
            walker.Walk(scenario);
            foreach (var reference in walker.References.Where(r => r.Kind == Validation.ReferenceKind.Text))
            {
                var type = reference.JsonPath.EndsWith(".chose_id", StringComparison.Ordinal) ? TextType.Option
                    : walker.ChoicePromptPaths.Contains(reference.JsonPath) ? TextType.Choice
                    : TextType.Text;
                types.TryAdd(reference.Id, type);
            }
        }
        return types;
    }

    /// <summary>The raw text keys of the choice prompts of a scenario, as the game's checker task builder reads them
    /// (top-level hero_dialog_chose tasks only; nested tasks are not looked into).</summary>
    public static IEnumerable<string> ChoicePromptKeys(JsonObject scenario)
    {
        ChapterScenario built;
        try
        {
            built = new StoryBuilder(new DialogCheckerTaskBuilder()).MakeChapterScenario(scenario);
        }
        catch (StoryContentException)
        {
            // A scenario the game cannot build has no prompts to look for; validate reports why.
            return Array.Empty<string>();
        }
        return built.Parts.Values.SelectMany(p => p.Tasks).OfType<HeroDialogChoseTask>()
            .Select(t => t.Text ?? string.Empty).Where(k => k.Length > 0).ToList();
    }
}

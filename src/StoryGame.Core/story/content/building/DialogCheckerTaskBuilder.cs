using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// The task builder of the dialog text checker: keeps only the choice prompts, with their raw text
/// keys; every other task is an <see cref="EmptyTask"/>.
/// </summary>
public sealed class DialogCheckerTaskBuilder : ITaskBuilder
{
    public ITask MakeTask(JsonNode? json)
    {
        try
        {
            if (!ScenarioNames.TryParseTaskType(json.ReadString("task"), out var type) || type != TaskType.hero_dialog_chose)
                return new EmptyTask();
            return new HeroDialogChoseTask
            {
                TaskType = TaskType.hero_dialog_chose,
                Emotion = ScenarioNames.ParseMember<EmotionType>(json.ReadString("emotion")),
                Options = new List<ChoseOption>(),
                Text = json.ReadString("text"),
            };
        }
        catch (Exception e)
        {
            AppLogger.LogError("DialogCheckerTaskBuilder.MakeTask: cannot build the task " + JsonTree.ToCompact(json), e);
            return new EmptyTask();
        }
    }

    ITask? ITaskBuilder.MakeTask(JsonNode? json) => MakeTask(json);
}

using BenchmarkDotNet.Attributes;
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;
using StoryGame.Desktop.Gallery;

namespace StoryGame.Benchmarks.Presentation;

/// <summary>
/// One frame of the story screen's update (scheduler, tweens, animators, the dialog system's steps) with the
/// sample book's background and two figures on stage: while a 300-character line is revealed word by word,
/// and once everything has settled.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(16)]
public class StoryScreenFrameBenchmark
{
    private const double FRAME = 1.0 / 60.0;
    private static readonly string Line = string.Join(' ', Enumerable.Repeat("The lanterns of Larkspur", 13))[..300];
    private StoryScreen _screen = null!;
    private HeroUiDialogBehaviour _other = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameLoop.Current = new GameLoop();
        var content = ContentFolderAssets.FindContentFolder() ?? throw new DirectoryNotFoundException("content");
        var assets = new ContentFolderAssets(content);
        var services = new GalleryStoryServices(GalleryStoryData.Load(content), assets);
        _screen = StoryScreen.Build(Stage.Current.Root, services.DialogServices(), new StoryScreenOptions { Assets = assets });
        var dialog = _screen.Dialog;
        dialog.SetBackground("bg_cafe");
        dialog.ShowDialogText(ActorType.Hero, EmotionType.happy, "Lily", "Good morning, Larkspur!", null);
        GameLoop.Current.Advance(1.5, FRAME);
        dialog.ShowDialogText(ActorType.OtherHero, EmotionType.happy, "theo", Line, null);
        GameLoop.Current.Advance(1.5, FRAME);
        // Both figures on stage: the hero's bubble comes back beside the other speaker's.
        dialog.HeroDialogBehaviour.Open();
        GameLoop.Current.Advance(1.5, FRAME);
        _other = dialog.OtherHeroDialogBehaviour;
    }

    [GlobalCleanup]
    public void Cleanup() => _screen.Dialog.Dispose();

    /// <summary>The line starts again before each iteration of revealing frames (outside the measurement).</summary>
    [IterationSetup(Target = nameof(RevealingFrame))]
    public void StartLine() => _other.ShowDialogText(Line, null, null, EmotionType.none);

    /// <summary>A frame in the middle of the reveal (an iteration's 16 frames stay within the line's 0.3 s).</summary>
    [Benchmark]
    public void RevealingFrame() => GameLoop.Current.RunFrame(FRAME);

    /// <summary>A frame with the line shown, the figures standing and nothing in motion but the idle hint.</summary>
    [Benchmark]
    public void SettledFrame() => GameLoop.Current.RunFrame(FRAME);
}

/*
 * Puts a real DialogSystem on top of fake views and fake services, so its behaviour can be tested
 * by setting inputs, advancing time and reading what the fakes recorded. StoryScreenFixture
 * creates the fakes, bundles them into StoryScreenViews and passes them with the services to
 * Setup. Tests then call System, move the clock with Advance and inspect the exposed fakes. The
 * runner, library, player and screen host answer from editable collections and log or count calls,
 * and the preset paths the runner gives out are keys in the preset loader.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

internal sealed class FakeRunner : IDialogStoryRunner
{
    /// <summary>
    /// Goes up by one per request for the next task; nothing is actually run, so it shows how often
    /// the dialog moved on.
    /// </summary>
    public int NextTaskRuns { get; set; }
    public string ClothId { get; set; } = "dress";
    public string HeadId { get; set; } = "bob";
    public string CurrentCharacterId { get; set; } = "hero";
    public string CurrentHeroName { get; set; } = "Mia";
    public List<KeyValuePair<string, string>> CharacterList { get; } = new() { new("hero", "presets/hero.json") };
    public IReadOnlyList<KeyValuePair<string, string>> Characters => CharacterList;
    /// <summary>
    /// Maps an actor id to a name key and a preset path. The key goes through GetLocaledText, so
    /// "leo" leads to "actor_leo" and then to "Leo".
    /// </summary>
    public Dictionary<string, (string Name, string Preset)> Actors { get; } = new()
    {
        ["leo"] = ("actor_leo", "presets/leo.json"),
        ["nora"] = ("actor_nora", "presets/nora.json"),
    };
    public Dictionary<string, int> OptionCosts { get; } = new();
    public HashSet<string> BoughtOptions { get; } = new();
    public List<string> Backgrounds { get; } = new();
    public List<string> Calls { get; } = new();

    public void RunNextTaskAuto() => NextTaskRuns++;

    public bool TryGetActor(string actorId, out string nameKey, out string presetPath)
    {
        var found = Actors.TryGetValue(actorId, out var actor);
        // When the id is unknown the tuple is a default one with null strings, so both outputs
        // fall back to empty and the result is false.
        nameKey = actor.Name ?? string.Empty;
        presetPath = actor.Preset ?? string.Empty;
        return found;
    }

    /// <summary>
    /// An unknown key comes back unchanged, so a test can pass plain text where a key is expected.
    /// </summary>
    public string GetLocaledText(string key) => key switch { "actor_leo" => "Leo", "actor_nora" => "Nora", _ => key };

    /// <summary>
    /// Logs the id and derives the sprite path from it, so "room" gives "bg/room".
    /// </summary>
    public SpriteRef? ChangeBgImage(string id)
    {
        Backgrounds.Add(id);
        return new SpriteRef("bg/" + id);
    }

    /// <summary>
    /// An option with no entry in OptionCosts is free to take. One with an entry, even at a cost of
    /// 0, needs its id in BoughtOptions first.
    /// </summary>
    public bool OptionIsAvailable(string optionId) => BoughtOptions.Contains(optionId) || !OptionCosts.ContainsKey(optionId);
    public int GetOptionCost(string optionId) => OptionCosts.GetValueOrDefault(optionId);
    public void CloseBook() => Calls.Add("CloseBook");
    public void Reset() => Calls.Add("Reset");
}

internal sealed class FakeLibrary : IDialogLibrary
{
    public string CurrentBookId { get; set; } = "book1";
    public Dictionary<string, int> PhotoCosts { get; } = new() { ["p1"] = 30 };
    public string MakeHeaderForCurrentBook() => "Chapter 1. The Letter";
    public string GetPhotoPath(string bookId, string photoId) => "photos/" + photoId + ".png";
    /// <summary>
    /// Photo p1 costs 30 by default; a photo with no entry costs 0.
    /// </summary>
    public int GetPhotoCost(string bookId, string photoId) => PhotoCosts.GetValueOrDefault(photoId);
}

internal sealed class FakePlayer : IDialogPlayer
{
    public bool PlayerIsVip { get; set; }
    public int Crystals { get; set; } = 100;
    public Dictionary<string, PhotoStatus> Photos { get; } = new();
    public List<string> Discovered { get; } = new();
    public Action<UnlockStatus>? PendingUnlock { get; private set; }
    public int UnlockRequests { get; private set; }
    public int CurrencyChecks { get; private set; }

    /// <summary>
    /// A photo with no entry counts as locked.
    /// </summary>
    public PhotoStatus GetPhotoStatus(string bookId, string photoId) => Photos.GetValueOrDefault(photoId, PhotoStatus.locked);
    /// <summary>
    /// Logs each call, but raises the status only from locked, so a photo that has already moved on
    /// is not set back to discovered.
    /// </summary>
    public void DiscoverPhoto(string bookId, string photoId)
    {
        Discovered.Add(photoId);
        if (GetPhotoStatus(bookId, photoId) == PhotoStatus.locked) Photos[photoId] = PhotoStatus.discovered;
    }
    /// <summary>
    /// Holds the handler instead of answering, so a test can look at the waiting state and then
    /// invoke PendingUnlock with the status it wants. A second request replaces the held handler
    /// while the count keeps rising.
    /// </summary>
    public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler)
    {
        UnlockRequests++;
        PendingUnlock = handler;
    }
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => Crystals += delta;
    /// <summary>
    /// Reports success before returning and leaves onFailure uncalled.
    /// </summary>
    public void CheckCurrency(Action onSuccess, Action onFailure)
    {
        CurrencyChecks++;
        onSuccess();
    }
}

internal sealed class FakeScreenHost : IStoryScreenHost
{
    public bool IsWardrobeOpen { get; set; }
    public bool IsRewardsWindowOpen { get; set; }
    public bool CurrencyShown { get; private set; }
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Null until the not-enough-crystals window is asked for, then the last price passed.
    /// </summary>
    public int? NotEnoughCrystalsPrice { get; private set; }
    public bool InputBlocked { get; private set; }

    public void HideWardrobe() => Calls.Add("HideWardrobe");
    public void OpenWardrobe() => Calls.Add("OpenWardrobe");
    public void PartedSetupWardrobe(IReadOnlyList<string>? customizeIds, string customizeId, CustomizeType customizeType) => Calls.Add("PartedSetup " + customizeType);
    public void ShowCurrency(bool show) => CurrencyShown = show;
    public void ShowNotEnoughCrystals(int price) => NotEnoughCrystalsPrice = price;
    public void BlockInput(bool block) => InputBlocked = block;
    public void ShowStoreFromBook(bool isFirstLaunch) => Calls.Add("ShowStoreFromBook");
    public void ShowPopupWindow() => Calls.Add("ShowPopupWindow");
    /// <summary>
    /// Only the request is logged; onClose is not invoked, so nothing that waits for the library to
    /// close will run.
    /// </summary>
    public void OpenPhotoLibrary(string bookId, Action onClose) => Calls.Add("OpenPhotoLibrary");
    public void OpenSettings() => Calls.Add("OpenSettings");
    public void OpenRewards() => Calls.Add("OpenRewards");
    /// <summary>
    /// Takes the completing path at once, so code behind the popup check continues within the same
    /// call.
    /// </summary>
    public void CheckAndShowInterruptPopup(Action onComplete, Action nonComplete) => onComplete();
}

internal sealed class FakePresetLoader : IPresetLoader
{
    /// <summary>
    /// The keys must match the paths in FakeRunner's CharacterList and Actors, or LoadPreset
    /// returns null for them. The class name is qualified because this property hides it inside the
    /// type.
    /// </summary>
    public Dictionary<string, CharacterPreset> Presets { get; } = new()
    {
        ["presets/hero.json"] = Tests.Presentation.Presets.Hero(),
        ["presets/leo.json"] = Tests.Presentation.Presets.Actor("leo"),
        ["presets/nora.json"] = Tests.Presentation.Presets.Actor("nora"),
    };
    public CharacterPreset? LoadPreset(string assetPath) => Presets.GetValueOrDefault(assetPath);
}

/// <summary>A story screen of fakes around a real dialog system, on a fresh game loop.</summary>
internal sealed class StoryScreenFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so the fakes exist by the time they are bundled
    /// here.
    /// </summary>
    public StoryScreenFixture()
    {
        // Replaced before the dialog system is created, so time left over from an earlier test
        // does not reach it. The fake animators look up Stage.Current only when played, so
        // creating them earlier does not tie them to the old loop.
        GameLoop.Current = new GameLoop();
        // Fakes created inline here have no property of their own on the fixture; expose one when
        // a test has to read it.
        Views = new StoryScreenViews(
            new BackgroundViews(BackgroundImage, ForegroundImage, new FakeAnimator(), FadeAnimator, Clips.Foreground(), FadeLayer, Proxy),
            Speaker(Hero, HeroFigure, HeroOptions),
            Speaker(Other, OtherFigure, new List<OptionParts>()),
            Narrator.Views(),
            new InputTextViews(new FakeAnimator(), new FakeText(), NameField, NameConfirm),
            new ItemViews(new FakeText(), new FakeText(), ItemImage, ItemButton, ItemInner, new FakeAnimator()),
            new PhotoViews(new FakeImage(), new FakeView(), new FakeImage(), new FakeText(), new FakeButton(), new FakeButton(), new FakeButton(), new FakeView(), Clips.Photo()),
            TopGroup, TopPanel, BottomGroup, BottomPanel, Title, TapHint, VipIcon, WardrobeButton,
            BgAudio, SfxAudio, UiAudio);
        // A FakeView starts visible, so the hint is hidden by hand before Setup sees it.
        TapHint.Visible = false;
        System = new DialogSystem();
        System.Setup(Views, new DialogSystemServices
        {
            Runner = Runner,
            Library = Library,
            Player = Player,
            Screen = Screen,
            Presets = Loader,
        });
    }

    public FakeRunner Runner { get; } = new();
    public FakeLibrary Library { get; } = new();
    public FakePlayer Player { get; } = new();
    public FakeScreenHost Screen { get; } = new();
    public FakePresetLoader Loader { get; } = new();
    public BubbleParts Hero { get; } = new();
    public BubbleParts Other { get; } = new();
    public BubbleParts Narrator { get; } = new();
    public FigureParts HeroFigure { get; } = new();
    public FigureParts OtherFigure { get; } = new();
    /// <summary>
    /// Filled by the factory in Speaker, one entry per option the dialog creates, in creation
    /// order. The other speaker's factory gets a list that is not exposed.
    /// </summary>
    public List<OptionParts> HeroOptions { get; } = new();
    public FakeImage BackgroundImage { get; } = new();
    public FakeImage ForegroundImage { get; } = new();
    public FakeAnimator FadeAnimator { get; } = new();
    public FakeColorLayer FadeLayer { get; } = new();
    public FakeAnimator Proxy { get; } = Clips.Proxy();
    public FakeInput NameField { get; } = new();
    public FakeButton NameConfirm { get; } = new();
    public FakeImage ItemImage { get; } = new();
    public FakeButton ItemButton { get; } = new();
    /// <summary>
    /// Starts hidden, unlike a plain FakeView, so a test can see the item being shown.
    /// </summary>
    public FakeView ItemInner { get; } = new() { Visible = false };
    public FakeAnimator TopGroup { get; } = Clips.Group();
    public FakeAnimator BottomGroup { get; } = Clips.Group();
    public FakeButton TopPanel { get; } = new();
    public FakeButton BottomPanel { get; } = new();
    public FakeText Title { get; } = new();
    public FakeView TapHint { get; } = new();
    public FakeView VipIcon { get; } = new();
    public FakeButton WardrobeButton { get; } = new();
    public FakeAudio BgAudio { get; } = new();
    public FakeAudio SfxAudio { get; } = new();
    public FakeAudio UiAudio { get; } = new();
    public StoryScreenViews Views { get; }
    public DialogSystem System { get; }

    public void Advance(double seconds) => GameLoop.Current.Advance(seconds);

    /// <summary>Shows a line and lets it reveal fully and the unlock land.</summary>
    public void ShowAndSettle(ActorType actor, string? name, string text, EmotionType emotion = EmotionType.none)
    {
        System.ShowDialogText(actor, emotion, name, text, null);
        // Enough for short lines; a test with a longer text may have to advance further itself.
        Advance(1.5);
    }

    public void Dispose()
    {
        // Disposes the dialog system only; GameLoop.Current stays in place until the next fixture
        // replaces it.
        System.Dispose();
    }

    /// <summary>
    /// Bundles one speaker's bubble, figure and option factory. The bubble, figure and list stay in
    /// the caller's hands for assertions, while the remaining views are throwaway fakes.
    /// </summary>
    private static SpeakerBubbleViews Speaker(BubbleParts bubble, FigureParts figure, List<OptionParts> options)
    {
        var icons = new EmotionIcons(new("i/neutral"), new("i/happy"), new("i/sad"), new("i/angry"), new("i/shocked"),
            new("i/horny"), new("i/suspicious"), new("i/flirty"), new("i/surprised"));
        return new SpeakerBubbleViews(bubble.Views(), icons, new FakeView(), new FakeImage(), new FakeImage(), figure.Layers(), new FakeView(),
            () =>
            {
                var parts = new OptionParts();
                // Stored before the component is returned, so a test can reach the parts of an
                // option as soon as the dialog has created it.
                options.Add(parts);
                return new OptionComponent(parts.Views());
            });
    }
}

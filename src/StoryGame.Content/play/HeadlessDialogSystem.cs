using StoryGame.Core.Config;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Content.Play;

/// <summary>
/// The story screen without a screen: every call is printed as an event, and what a player would do
/// next is handed to the <see cref="HeadlessPlayer"/> (a tap after a line, an option, the name, closing
/// an item or a photo, the wardrobe's default item). The click lock follows the real dialog system:
/// every view locks it, a plain line unlocks it.
/// </summary>
public sealed class HeadlessDialogSystem : IStoryDialogSystem
{
    /// <summary>The wardrobe hands the story back this long after an item is applied.</summary>
    public const double WARDROBE_CONTINUE_SECONDS = 1.35;

    private readonly PlayEvents _events;
    private readonly HeadlessPlayer _player;
    private readonly TextWriter _diagnostics;
    private string _typedName = string.Empty;

    private readonly PlayGame _game;

    public HeadlessDialogSystem(PlayGame game, PlayEvents events, HeadlessPlayer player, TextWriter diagnostics)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _diagnostics = diagnostics ?? throw new ArgumentNullException(nameof(diagnostics));
    }

    private BookManager Book => _game.Book;

    public bool IsLastDialogHeroText { get; private set; }

    public void ShowDialogText(ActorType actorType, EmotionType emotionType, string? actorName, string? text, List<ChoseOption>? options)
    {
        IsLastDialogHeroText = actorType is ActorType.Hero or ActorType.OtherHero;
        if (options is null)
        {
            _events.Line(actorType.ToString(), emotionType.ToString(), Speaker(actorType, actorName), text);
            _player.ClickLocked = false;
            return;
        }
        _player.ClickLocked = true;
        _events.Choice(emotionType.ToString(), text);
        // As the choice view shows them: the hero's name in the label, and an option the player owns is
        // free whatever its price.
        foreach (var option in options)
            _events.Option(option.ChoseId, Book.OptionIsAvailable(option.ChoseId) ? 0 : Book.GetOptionCost(option.ChoseId), Label(option.Text));
        if (options.Count == 0)
        {
            _diagnostics.WriteLine("play: a choice without options");
            return;
        }
        var taken = _player.PickOption(options, _diagnostics);
        _player.Expect(() =>
        {
            _events.Take(taken.ChoseId);
            taken.Action();
        });
    }

    public void ShowNarratorInputDialog(string? placeholder, string? text, Action action)
    {
        _player.ClickLocked = true;
        _events.Name(placeholder, text);
        _player.Expect(() =>
        {
            _typedName = _player.HeroName ?? string.Empty;
            // The name the runner keeps: an empty field leaves the book's default name.
            _events.Named(_typedName.Length > 0 ? _typedName : Book.DefaultHeroName);
            action();
        });
    }

    public string GetInputFieldData() => _typedName;

    public void ShowItemDialog(string? text, string spriteAsset, Action action)
    {
        _player.ClickLocked = true;
        _events.Item(spriteAsset, text);
        _player.Expect(action);
    }

    public void ShowPhotoDialog(string photoId, Action action)
    {
        _player.ClickLocked = true;
        _events.Photo(photoId, _game.Players.GetPhotoStatus(photoId).ToString());
        _player.Expect(action);
    }

    public void ShowCustomize(List<string>? customizeIds, string customizeId, CustomizeType customizeType)
    {
        _player.ClickLocked = true;
        var ids = customizeIds ?? new List<string>();
        _events.Customize(customizeType.ToString(), customizeId, ids);
        // The default item, or the first one when the default is not offered.
        var chosen = ids.Contains(customizeId) || ids.Count == 0 ? customizeId : ids[0];
        _player.Expect(() =>
        {
            _events.Apply(chosen);
            ApplyCustomize(customizeType, chosen);
        });
    }

    /// <summary>As the wardrobe's apply button: owned or bought, the item is worn, stored, and the story goes on.</summary>
    private void ApplyCustomize(CustomizeType type, string id)
    {
        var book = Book;
        var players = _game.Players;
        void Wear()
        {
            switch (type)
            {
                case CustomizeType.character: book.CurrentCharacterId = id; break;
                case CustomizeType.outfit: book.ClothId = id; break;
                case CustomizeType.head: book.HeadId = id; break;
            }
            book.LocalSave();
            book.ContinueAfter(WARDROBE_CONTINUE_SECONDS);
        }

        var owned = type switch
        {
            CustomizeType.outfit => players.OutfitIsAvailable(id),
            CustomizeType.head => players.HeadIsAvailable(id),
            _ => true,
        };
        if (owned)
        {
            Wear();
            return;
        }
        var price = book.GetCost(id, type);
        void Bought(UnlockStatus status)
        {
            if (status is UnlockStatus.Success) players.IncrementCrystals(-price, type == CustomizeType.outfit ? CurrencyAccrualType.BuyOutfit : CurrencyAccrualType.BuyHair);
            if (status is UnlockStatus.Success or UnlockStatus.Already) Wear();
            else _diagnostics.WriteLine($"play: the wardrobe could not get {type} {id} ({status}); the story waits");
        }
        if (type == CustomizeType.outfit) players.UnlockOutfit(id, Bought);
        else players.UnlockHair(id, Bought);
    }

    public void ChangeBackground(string id, RgbaColor color, BgAnimType animType)
    {
        _events.ChangeBackground(id, animType.ToString(), color);
        LoadBackground(id);
    }

    public void SetBackground(string id)
    {
        _events.Background(id);
        LoadBackground(id);
    }

    // The real screen records the background in the progress record and loads its picture.
    private void LoadBackground(string id)
    {
        if (Book.ChangeBgImage(id) is null && !string.IsNullOrEmpty(id)) _diagnostics.WriteLine($"play: the background {id} has no picture");
    }

    public void PlayBgAnimation(string anim) => _events.Animation(anim);

    public void PlayBackgroundClip(string audioClipName)
    {
        // The runner hands over the clip; the event names the sound id the configuration maps to it.
        var id = Book.StoryConfiguration.Sounds.FirstOrDefault(s => s.Value == audioClipName).Key ?? audioClipName;
        _events.Sound(id);
    }

    public void StopHistorySounds() => _events.StopSounds();

    public void LockClickPanel() => _player.ClickLocked = true;

    public void UnlockClickPanel() => _player.ClickLocked = false;

    /// <summary>An interruption holds the story; game time runs out its countdown at once.</summary>
    public void InterruptLock()
    {
        _player.ClickLocked = true;
        _player.Expect(() =>
        {
            _game.Players.SetupInterruptTimer(0);
            Book.RunNextTaskAuto();
        });
    }

    public void HideLastDialog() => IsLastDialogHeroText = false;

    public void ApplyHeroState() { }

    public void InitCharacterPresetForced() { }

    public void LockWardrobe(bool lockOn) { }

    public void ShowHideButtons(bool show) { }

    public void BackToStore_GUIAction()
    {
        _player.LastChapterId = Book.SavedDataForBook?.LastChapterId ?? _player.LastChapterId;
        _player.ClickLocked = true;
        _player.BackToLibrary();
        Book.CloseBook();
        Book.Reset();
    }

    private string? Label(string? text) =>
        text is null ? null : text.Replace(NameSubstitution.PLACEHOLDER, Book.CurrentHeroName, StringComparison.Ordinal);

    private string? Speaker(ActorType actorType, string? actorName)
    {
        if (actorType != ActorType.OtherHero || actorName is null) return actorName;
        return Book.StoryConfiguration.Actors.TryGetValue(actorName, out var actor) ? Book.GetLocaledText(actor.Name) ?? actorName : actorName;
    }
}

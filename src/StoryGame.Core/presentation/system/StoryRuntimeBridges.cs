using System.Text;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Presentation;

/// <summary>The dialog system's services made of the game's runner, catalogue and player profile.</summary>
public static class GameDialogServices
{
    /// <summary>The book runner, the catalogue, the player's record and the asset loader, with the screen's windows from <paramref name="screen"/>.</summary>
    public static DialogSystemServices Create(BookManager book, LibraryManager library, PlayerManager players, IStoryScreenHost screen) => new()
    {
        Runner = new BookManagerStoryRunner(book),
        Library = new LibraryManagerDialogLibrary(library),
        Player = new PlayerManagerDialogPlayer(players),
        Screen = screen ?? throw new ArgumentNullException(nameof(screen)),
        Presets = new ObjectLoaderPresets(),
    };
}

/// <summary>The book runner as the dialog system sees it.</summary>
public sealed class BookManagerStoryRunner : IDialogStoryRunner
{
    private readonly BookManager _book;

    public BookManagerStoryRunner(BookManager book) => _book = book ?? throw new ArgumentNullException(nameof(book));

    public string ClothId => _book.ClothId;
    public string HeadId => _book.HeadId;
    public string CurrentCharacterId => _book.CurrentCharacterId;
    public string CurrentHeroName => _book.CurrentHeroName;

    public IReadOnlyList<KeyValuePair<string, string>> Characters => _book.StoryConfiguration.Characters.ToList();

    public void RunNextTaskAuto() => _book.RunNextTaskAuto();

    public bool TryGetActor(string actorId, out string nameKey, out string presetPath)
    {
        if (actorId is not null && _book.StoryConfiguration.Actors.TryGetValue(actorId, out var actor))
        {
            nameKey = actor.Name;
            presetPath = actor.CharacterPreset;
            return true;
        }
        nameKey = presetPath = string.Empty;
        return false;
    }

    public string GetLocaledText(string key) => _book.GetLocaledText(key) ?? key;

    public SpriteRef? ChangeBgImage(string id) => _book.ChangeBgImage(id) is { } picture ? SpriteRef.FromPath(picture.Name) : null;

    public bool OptionIsAvailable(string optionId) => _book.OptionIsAvailable(optionId);
    public int GetOptionCost(string optionId) => _book.GetOptionCost(optionId);
    public void CloseBook() => _book.CloseBook();
    public void Reset() => _book.Reset();
}

/// <summary>The player's record as the dialog system sees it.</summary>
public sealed class PlayerManagerDialogPlayer : IDialogPlayer
{
    private readonly PlayerManager _player;

    public PlayerManagerDialogPlayer(PlayerManager player) => _player = player ?? throw new ArgumentNullException(nameof(player));

    public bool PlayerIsVip => _player.PlayerIsVip;
    public int Crystals => _player.Player?.Crystals ?? 0;
    public PhotoStatus GetPhotoStatus(string bookId, string photoId) => _player.GetPhotoStatus(photoId);
    public void DiscoverPhoto(string bookId, string photoId) => _player.DiscoverPhoto(photoId);
    public void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler) => _player.UnlockPhoto(bookId, photoId, handler);
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType) => _player.IncrementCrystals(delta, accrualType);
    public void CheckCurrency(Action onSuccess, Action onFailure) => _player.CheckCurrency(onSuccess, onFailure);
}

/// <summary>The book catalogue as the dialog system and the end screens see it.</summary>
public sealed class LibraryManagerDialogLibrary : IDialogLibrary
{
    private readonly LibraryManager _library;

    public LibraryManagerDialogLibrary(LibraryManager library) => _library = library ?? throw new ArgumentNullException(nameof(library));

    public string CurrentBookId => _library.CurrentBookId;

    /// <summary>The title of the chapter the current book continues with.</summary>
    public string MakeHeaderForCurrentBook() => _library.MakeHeaderForCurrentBook(string.Empty) ?? string.Empty;

    public string GetPhotoPath(string bookId, string photoId) =>
        bookId is not null && photoId is not null && _library.Books.TryGetValue(bookId, out var book) && book.PhotosPaths.TryGetValue(photoId, out var path)
            ? path
            : string.Empty;

    public int GetPhotoCost(string bookId, string photoId) => _library.GetPhotoCost(bookId, photoId);
}

/// <summary>
/// Character presets through the one asset loader of the story (bundles first, then the built-in assets).
/// <see cref="RegisterAssetKind"/> teaches the loader to read preset documents.
/// </summary>
public sealed class ObjectLoaderPresets : IPresetLoader
{
    public static void RegisterAssetKind() =>
        ObjectLoader.RegisterConverter<CharacterPreset>((name, bytes) => CharacterPresetParser.Parse(name, Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF')));

    public CharacterPreset? LoadPreset(string assetPath) => ObjectLoader.LoadResource<CharacterPreset>(assetPath);
}

/// <summary>The story loader's two sources as one, for the pictures and sounds the views load themselves.</summary>
public sealed class ObjectLoaderAssets : IAssetSource
{
    public byte[]? FindAsset(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return ObjectLoader.BundleCache?.FindAsset(name.ToLowerInvariant()) ?? ObjectLoader.BuiltIn.FindAsset(name);
    }
}

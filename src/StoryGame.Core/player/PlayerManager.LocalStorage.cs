using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Player;

/// <summary>The remembered sign-in and the local copy of the progress records, in the preferences store.</summary>
public sealed partial class PlayerManager
{
    public const string LAST_SOCIAL_ID_KEY = "last_social_id";
    public const string LAST_SOCIAL_TYPE_KEY = "last_social_type";

    /// <summary>Id of the social account (or guest id) of the last sign-in.</summary>
    public string LastSocialId
    {
        get => Preferences.Current.GetString(LAST_SOCIAL_ID_KEY, string.Empty);
        set
        {
            Preferences.Current.SetString(LAST_SOCIAL_ID_KEY, value ?? string.Empty);
            Preferences.Current.Save();
        }
    }

    /// <summary>Kind of the last sign-in; a guest until one is remembered.</summary>
    public SocialType LastSocialType
    {
        get => (SocialType)Preferences.Current.GetInt(LAST_SOCIAL_TYPE_KEY, (int)SocialType.guest);
        set
        {
            Preferences.Current.SetInt(LAST_SOCIAL_TYPE_KEY, (int)value);
            Preferences.Current.Save();
        }
    }

    /// <summary>Remembers a successful sign-in.</summary>
    public void SetSocialId(SocialType socialType, string socialId)
    {
        Preferences.Current.SetString(LAST_SOCIAL_ID_KEY, socialId ?? string.Empty);
        Preferences.Current.SetInt(LAST_SOCIAL_TYPE_KEY, (int)socialType);
        Preferences.Current.Save();
    }

    /// <summary>Signs out locally: forgets the sign-in, drops the record and deletes the local progress copy.</summary>
    public void EraseSocial()
    {
        Preferences.Current.DeleteKey(LAST_SOCIAL_ID_KEY);
        Preferences.Current.DeleteKey(LAST_SOCIAL_TYPE_KEY);
        Player = null;
        Preferences.Current.DeleteKey(LOCAL_SAVE_KEY);
        Preferences.Current.Save();
    }

    /// <summary>Writes the progress records of the current record as compact JSON; nothing without a record.</summary>
    public void WriteLocalSave()
    {
        if (Player is null) return;
        Preferences.Current.SetString(LOCAL_SAVE_KEY, JsonTree.ToCompact(PlayerParser.MakeJsonHistoryPart(Player)));
        Preferences.Current.Save();
    }

    /// <summary>
    /// Replaces the books with the local copy, but only when the copy holds as many books as the server
    /// sent: a copy that knows fewer (or more) books is from another state of the account.
    /// </summary>
    public void TryLoadLocalSave()
    {
        var text = Preferences.Current.GetString(LOCAL_SAVE_KEY, string.Empty);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var local = PlayerParser.GetHistoryPart(JsonTree.Parse(text));
            var player = Record;
            if (local is null || local.Count == 0 || local.Count != player.Books.Count) return;
            player.Books = local;
        }
        catch (Exception e)
        {
            AppLogger.LogError("Error try load local save", e);
        }
    }
}

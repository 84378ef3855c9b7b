using System.Text.Json.Nodes;
using StoryGame.Core.Analytics;
using StoryGame.Core.Logging;
using StoryGame.Core.Network;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Player;

/// <summary>Balances, ownership queries and recorded choices.</summary>
public sealed partial class PlayerManager
{
    public bool PlayerIsVip => Player?.Vip ?? false;

    /// <summary>Asks the server for the balances; on success the record is refreshed and the VIP event raised.</summary>
    public void CheckCurrency(Action? onSuccess, Action? onFailure)
    {
        Server.UserGetCurrency((result, answer) =>
        {
            if (result == ClientResult.Success)
            {
                ReadCurrencyResponce(answer);
                onSuccess?.Invoke();
                RaiseVipStatusWasChanged();
            }
            else if (result == ClientResult.Failed)
            {
                onFailure?.Invoke();
            }
        });
    }

    public void ReadCurrencyResponce(JsonNode? json)
    {
        PlayerParser.ParsePlayerCurrencyData(Record, json);
        Raise(onPlayerCurrencyDataSilentUpdate, nameof(onPlayerCurrencyDataSilentUpdate));
    }

    /// <summary>Changes the crystal balance and reports the accrual. A VIP player's daily crystals are reported but not added.</summary>
    public void IncrementCrystals(int delta, CurrencyAccrualType accrualType)
    {
        if (delta == 0) return;
        if (delta > 0 && PlayerIsVip && accrualType == CurrencyAccrualType.Daily)
        {
            AnalyticsHelper.AccrualCrystals(this, delta, CurrencyAccrualType.Daily);
            return;
        }
        AnalyticsHelper.AccrualCrystals(this, delta, accrualType);
        PureIncrementGems(delta);
    }

    /// <summary>Changes the crystal balance without analytics; the event is raised even for 0.</summary>
    public void PureIncrementGems(int delta)
    {
        Record.Crystals += delta;
        Raise(onPlayerCrystalsUpdate, delta, nameof(onPlayerCrystalsUpdate));
    }

    public void IncrementKeys(int delta)
    {
        Record.Keys += delta;
        if (delta != 0) Raise(onPlayerKeysUpdate, delta, nameof(onPlayerKeysUpdate));
    }

    public bool ChapterIsAvailable(string id) => Player?.AvailableChapters.Contains(id) ?? false;
    public bool OptionIsAvailable(string id) => Player?.AvailableOptions.Contains(id) ?? false;
    public bool OutfitIsAvailable(string id) => Player?.AvailableClothes.Contains(id) ?? false;
    public bool HeadIsAvailable(string id) => Player?.AvailableHeads.Contains(id) ?? false;

    public PhotoStatus GetPhotoStatus(string id)
    {
        if (Player?.AvailablePhotos.Contains(id) == true) return PhotoStatus.open;
        if (Player?.DiscoveredPhotos.Contains(id) == true) return PhotoStatus.discovered;
        return PhotoStatus.locked;
    }

    /// <summary>The discovered photos, then the opened ones, each once, in that order.</summary>
    public List<string> GetPhotoForDownloading()
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in (Player?.DiscoveredPhotos ?? new()).Concat(Player?.AvailablePhotos ?? new()))
        {
            if (seen.Add(id)) result.Add(id);
        }
        return result;
    }

    /// <summary>Records a choice in the book's progress record, once.</summary>
    public void MakeChose(string bookId, string optionId)
    {
        if (Player is null || !Player.Books.TryGetValue(bookId, out var record))
        {
            AppLogger.LogWarning("MakeChose " + bookId + " " + optionId + " book has no progress record");
            return;
        }
        if (record.UsedOptions.Contains(optionId))
        {
            AppLogger.LogWarning("MakeChose " + bookId + " " + optionId + " already used");
            return;
        }
        record.UsedOptions.Add(optionId);
    }
}

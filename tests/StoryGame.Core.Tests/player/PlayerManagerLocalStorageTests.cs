/*
 * Checks what the player manager keeps on the device and how it loads a player record. The
 * remembered sign-in and a JSON copy of the books live in the preferences, and the tests read and
 * write those keys directly to check both directions. Books written by the helper carry a
 * "server-" chapter label, which tells them apart from books restored from the local copy. The
 * calls run synchronously, so no main thread pumping is needed.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Helpers;
using StoryGame.Core.Player;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerManagerLocalStorageTests : ServerTestContext
{
    [Fact]
    public void The_remembered_sign_in_survives_in_the_preferences_and_sign_out_keeps_the_advertising_send_time()
    {
        Assert.Equal((string.Empty, SocialType.guest), (Players.LastSocialId, Players.LastSocialType));
        Players.SetSocialId(SocialType.apple, "a-5");
        // The sign-in type is stored as the enum's number, 3 for apple, so renumbering SocialType
        // would change the meaning of preferences already saved.
        Assert.Equal(("a-5", 3), (Preferences.Current.GetString("last_social_id"), Preferences.Current.GetInt("last_social_type")));
        Assert.Equal("a-5", Players.LastSocialId);
        Assert.Equal(SocialType.apple, Players.LastSocialType);

        SignIn();
        Players.WriteLocalSave();
        // A key that must outlive the sign-out. The checks below expect it to remain while the
        // sign-in keys, the local save and the player record are gone.
        Preferences.Current.SetString("id_was_send", "earlier");
        Players.EraseSocial();

        Assert.Null(Players.Player);
        Assert.False(Preferences.Current.HasKey("last_social_id"));
        Assert.False(Preferences.Current.HasKey("last_social_type"));
        Assert.False(Preferences.Current.HasKey("LOCAL_SAVE"));
        Assert.Equal("earlier", Preferences.Current.GetString("id_was_send"));
    }

    /// <summary>
    /// Replaces the whole set of books, standing in for what a fresh load from the server would
    /// leave behind.
    /// </summary>
    private void Books(params string[] ids)
    {
        Players.Player!.Books.Clear();
        foreach (var id in ids) Players.Player.Books[id] = new StorySaveDataEntity { LastChapterId = "server-" + id };
    }

    /// <summary>
    /// Three local books against three on the server are restored; three against four are not,
    /// since the server copy knows a book the local one lacks. With none on either side there is
    /// nothing to replace.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, false)]
    public void The_local_copy_replaces_the_books_only_when_it_holds_as_many(int local, int server, bool replaced)
    {
        SignIn();
        Books(Enumerable.Range(0, local).Select(i => "b" + i).ToArray());
        // Relabelled before the local save is written, so after the books are rebuilt with server
        // labels, "local" can only come from the saved copy.
        foreach (var record in Players.Player!.Books.Values) record.LastChapterId = "local";
        Players.WriteLocalSave();
        Books(Enumerable.Range(0, server).Select(i => "b" + i).ToArray());

        Players.TryLoadLocalSave();

        Assert.Equal(server, Players.Player.Books.Count);
        // All returns true for an empty sequence, so the count check keeps the row without books
        // from passing as replaced.
        Assert.Equal(replaced, Players.Player.Books.Values.All(r => r.LastChapterId == "local") && server > 0);
    }

    [Fact]
    public void The_local_copy_is_compact_json_of_the_histories()
    {
        SignIn();
        Books("b1");
        Players.WriteLocalSave();
        var text = Preferences.Current.GetString("LOCAL_SAVE");
        Assert.DoesNotContain("\n", text);
        Assert.Equal("server-b1", (string?)JsonNode.Parse(text)!["histories"]!["b1"]!["last_chapter_id"]);
    }

    [Fact]
    public void An_unreadable_local_copy_is_ignored_with_a_log_line()
    {
        SignIn();
        Books("b1");
        // Broken JSON must not escape as an exception or clear the books already loaded.
        Preferences.Current.SetString("LOCAL_SAVE", "{not json");
        Players.TryLoadLocalSave();
        Assert.Equal("server-b1", Players.Player!.Books["b1"].LastChapterId);
        Assert.True(Log.Contains("Error try load local save"));
    }

    /// <summary>
    /// A stop time 90 seconds ahead sets the timer to about 90. One that passed 5 seconds ago
    /// leaves the earlier value of 7 untouched.
    /// </summary>
    [Theory]
    [InlineData(90, 90f)]
    [InlineData(-5, 7f)]
    public void Loading_the_player_restarts_a_running_interruption(int secondsLeft, float timer)
    {
        Players.CurrentInterruptTimer = 7f;
        // The record holds an absolute time in seconds, so the timer is the difference between it
        // and the current time at loading.
        var stop = DateTimeHelper.TotalSeconds(DateTime.Now) + secondsLeft;
        Players.Initialize(JsonNode.Parse("{\"user_id\": \"u1\", \"interrupt_stop_time\": " + stop + "}"));
        // The clock may tick a second between computing the stop time and loading.
        Assert.InRange(Players.CurrentInterruptTimer, timer - 1, timer);
    }

    [Fact]
    public void Initialize_reuses_the_record_and_replaces_its_lists_and_books()
    {
        var player = SignIn("old");
        player.AvailableChapters.Add("c0");
        player.Books["b0"] = new StorySaveDataEntity();
        Players.Initialize(JsonNode.Parse("{\"user_id\": \"u1\", \"available_chapters\": [\"c1\"], \"histories\": {\"b1\": {}}}"));
        // Initialize fills the existing object, so references held elsewhere stay valid. The old
        // chapter c0 and book b0 are replaced, not merged with the new ones.
        Assert.Same(player, Players.Player);
        Assert.Equal("u1", player.UserId);
        Assert.Equal(new[] { "c1" }, player.AvailableChapters);
        Assert.Equal(new[] { "b1" }, player.Books.Keys);

        // Unlike Initialize, this swaps in a new, empty record, so references taken earlier no
        // longer point to the current player.
        Players.Instantiate();
        Assert.NotSame(player, Players.Player);
        Assert.Empty(Players.Player!.Books);
    }
}

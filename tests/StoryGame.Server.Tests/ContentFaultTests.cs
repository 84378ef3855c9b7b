/*
 * Damages a small content folder in various ways and checks that the loader refuses just the
 * faulty part, logs where it is, and keeps the rest. The constructor writes two books, each test
 * then spoils the "bad" one or the catalogue, and Load reads the folder while RecordedLogs
 * collects the messages. The option "opt_ch1_good" at price 5 is the usual sign that the undamaged
 * book survived. One test runs a whole server on such a folder to see that refused prices cannot
 * be bought.
 */
using System.IO.Compression;
using Microsoft.Extensions.Logging;
using StoryGame.Server.Content;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>A damaged content folder: each bad document is refused with its file and JSON path in the log, and
/// everything else is still read and served.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one damages a folder of its own.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "storygame-content-faults-" + Guid.NewGuid().ToString("N"));
    private readonly RecordedLogs _logs = new();

    /// <summary>
    /// The catalogue already holds one fault, a photo priced at 3e10. Its error can be logged in
    /// tests about other faults too, which is why they search for a certain path and do not count
    /// all errors.
    /// </summary>
    public ContentFaultTests()
    {
        Directory.CreateDirectory(_content);
        // Two books, each with its own configuration: damage to one must leave the other priced.
        Write("stories_list.json", """
            {"good": {"chapters": {"good_ch1": {"index": 1, "next_chapter": "good_ch1", "book_config": "good/config", "scenario": "good/ch1"}}},
             "bad": {"chapters": {"bad_ch1": {"index": 1, "next_chapter": "bad_ch1", "book_config": "bad/config", "scenario": "bad/ch1"}},
                     "photos": {"photo_huge": {"price": 3e10}, "photo_fine": {"price": 4}}}}
            """);
        Write("good/config.json", """{"options": {"opt_ch1_good": 5}}""");
        Write("good/ch1.json", """{"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_ch1_good", "execute": {"task": "empty_task"}}]}]}""");
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Replaces a file that exists, which is how tests damage what the constructor wrote.
    /// </summary>
    private void Write(string name, string text)
    {
        var file = Path.Combine(_content, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private GameContent Load() => ContentLoader.Load(_content, _logs.CreateLogger("content"));

    /// <summary>
    /// Filtered anew at each access, so it must be read after Load.
    /// </summary>
    private IReadOnlyList<RecordedLogs.Entry> Errors => _logs.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    /// <summary>
    /// Writes a zip whose entries start with the given text and are filled up with spaces to the
    /// wanted size. Spaces after a JSON document are valid, so size or number of entries is the
    /// only thing wrong, and they pack down to almost nothing.
    /// </summary>
    private static void WriteBundle(string file, params (string Name, long Bytes, string Text)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var archive = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var (name, bytes, text) in entries)
        {
            using var stream = archive.CreateEntry(name, CompressionLevel.Fastest).Open();
            var head = System.Text.Encoding.UTF8.GetBytes(text);
            stream.Write(head);
            var spaces = new byte[1 << 20];
            Array.Fill(spaces, (byte)' ');
            // Writes blocks of 1 MiB, the last one shortened to fit. For 16 MiB + 1 and a text of
            // 31 bytes that is 15 full blocks and one of 1,048,546 bytes.
            for (var left = bytes - head.Length; left > 0; left -= spaces.Length)
                stream.Write(spaces, 0, (int)Math.Min(left, spaces.Length));
        }
    }

    [Theory]
    [InlineData(16L * 1024 * 1024 + 1, 1)]   // expands past the limit (a few kilobytes packed)
    [InlineData(64, 2)]                                       // more than the one document a bundle holds
    public void A_bundle_past_the_limits_is_refused_and_the_rest_is_read(long bytes, int entries)
    {
        // The first entry has the document's own name, "bad/config"; a second one becomes
        // "bad/config_1".
        WriteBundle(Path.Combine(_content, "android", "bad", "config"),
            Enumerable.Range(0, entries).Select(i => ("bad/config" + (i == 0 ? "" : "_" + i), bytes, """{"options": {"opt_ch1_bad": 7}}""")).ToArray());
        // Makes sure the packed file is small, so that a refusal can only come from the expanded
        // size or the number of entries.
        Assert.True(new FileInfo(Path.Combine(_content, "android", "bad", "config")).Length < 1 << 20);

        var content = Load();

        Assert.False(content.Options.ContainsKey("opt_ch1_bad"));
        Assert.Equal(5, content.Options["opt_ch1_good"]);
        Assert.Contains(Errors, e => e.Message.Contains(Path.Combine("android", "bad", "config"), StringComparison.Ordinal));
    }

    /// <summary>
    /// The repeats sit at different depths, and the logged path must lead to the exact place, array
    /// index included: "$.part_1[1].text" is in the second task. It is refused even where both
    /// values could be read, since choosing one might change a price from 7 to 0.
    /// </summary>
    [Theory]
    [InlineData("bad/config.json", """{"options": {"opt_ch1_bad": 7, "opt_ch1_bad": 0}}""", "$.options.opt_ch1_bad")]
    [InlineData("bad/config.json", """{"rewards": {}, "clothes": {"dress": 1}, "clothes": {}}""", "$.clothes")]
    [InlineData("bad/ch1.json", """{"part_1": [{"task": "a"}, {"task": "b", "text": "x", "text": "y"}]}""", "$.part_1[1].text")]
    public void A_document_repeating_a_key_is_refused_naming_the_file_and_path_and_the_rest_is_read(string name, string text, string path)
    {
        // Gives the book a valid configuration first. Two rows overwrite it; the third leaves it
        // and damages the scenario instead.
        Write("bad/config.json", """{"options": {"opt_ch1_bad": 7}}""");
        Write(name, text);

        var content = Load();

        Assert.Equal(5, content.Options["opt_ch1_good"]);
        Assert.Equal(2, content.Books.Count);
        // Exactly one error per damaged document, found by its full path. It carries no exception,
        // so the repeat is reported as a finding of its own.
        var error = Assert.Single(Errors, e => e.Message.Contains(Path.Combine(_content, name), StringComparison.Ordinal));
        Assert.Contains(path + " is written twice", error.Message);
        Assert.Null(error.Exception);
    }

    /// <summary>
    /// The books are found through the catalogue, so refusing it leaves none. Load must still
    /// return, with an error in the log, and not throw.
    /// </summary>
    [Fact]
    public void A_catalogue_repeating_a_key_leaves_the_content_empty_without_failing_the_start()
    {
        Write("stories_list.json", """{"good": {"chapters": {}}, "good": {"chapters": {}}}""");

        Assert.Empty(Load().Books);
        Assert.Contains(Errors, e => e.Message.Contains("the key at $.good is written twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// A 32-bit integer ends at 2,147,483,647, so 1e12 and -3000000000 do not fit; 2.5 is in range
    /// but not whole and is refused as well. The refused ids must be missing altogether, because an
    /// entry with price 0 would be free.
    /// </summary>
    [Fact]
    public void Numbers_outside_the_32_bit_range_are_errors_and_their_items_are_not_sold()
    {
        Write("bad/config.json", """
            {"options": {"opt_ch1_big": 1e12, "opt_ch1_negative_big": -3000000000, "opt_ch1_half": 2.5, "opt_ch1_fine": 6},
             "rewards": {"reward_ch1_big": 99999999999}}
            """);
        // The scenario offers the big-priced option too; that must not make it a free one.
        Write("bad/ch1.json", """{"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_ch1_big", "execute": {"task": "empty_task"}}]}]}""");

        var content = Load();

        Assert.Equal(6, content.Options["opt_ch1_fine"]);
        foreach (var id in new[] { "opt_ch1_big", "opt_ch1_negative_big", "opt_ch1_half" })
            Assert.False(content.Options.ContainsKey(id), id);
        Assert.False(content.Rewards.ContainsKey("reward_ch1_big"));
        Assert.False(content.Photos.ContainsKey("photo_huge"));
        Assert.Equal(4, content.Photos["photo_fine"]);
        foreach (var path in new[] { "$.options.opt_ch1_big", "$.options.opt_ch1_negative_big", "$.options.opt_ch1_half", "$.rewards.reward_ch1_big", "$.bad.photos.photo_huge.price" })
            Assert.Contains(Errors, e => e.Message.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows the same fault through the API. The purchase of the unpriced option answers -1 and
    /// adds nothing to the player, while the good option still sells, so the balance falls by
    /// exactly 5.
    /// </summary>
    [Fact]
    public async Task The_server_refuses_to_sell_an_item_priced_past_the_range_instead_of_giving_it_away()
    {
        Write("bad/config.json", """{"options": {"opt_ch1_big": 1e12}}""");
        Write("bad/ch1.json", """{"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_ch1_big", "execute": {"task": "empty_task"}}]}]}""");
        await using var server = await TestServer.StartAsync(configure: o => o.ContentFolder = _content);
        var client = await server.NewPlayerAsync();
        var crystals = await client.CrystalsAsync();

        Assert.Equal(-1, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_big"))));
        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", "opt_ch1_good"))));
        Assert.Equal(crystals - 5, await client.CrystalsAsync());
        Assert.DoesNotContain("opt_ch1_big", Strings((await client.PlayerAsync())["available_options"]));
    }

    [Fact]
    public void A_document_reached_through_a_directory_link_out_of_the_folder_is_not_read()
    {
        var outside = Path.Combine(Path.GetTempPath(), "storygame-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "config.json"), """{"options": {"opt_ch1_bad": 1}}""");
            // The constructor creates no "bad" folder, which leaves the name free for the link.
            // Through it "bad/config.json" exists and is valid, so only its real location can be
            // the reason for not reading it.
            Directory.CreateSymbolicLink(Path.Combine(_content, "bad"), outside);

            var content = Load();

            Assert.False(content.Options.ContainsKey("opt_ch1_bad"));
            Assert.Equal(5, content.Options["opt_ch1_good"]);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}

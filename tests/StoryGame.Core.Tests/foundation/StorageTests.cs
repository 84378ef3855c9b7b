/*
 * Exercises the JSON-backed preferences, the device id, the file helpers and the layered
 * configuration against real files. xUnit builds a new instance for each test case, so each one
 * works in its own temporary folder, which Dispose deletes afterwards. Persistence is checked by
 * opening a second object on the same path or the same preferences, since it can know only what
 * the first one stored. Damage such as broken JSON or a half-written temporary file is planted by
 * hand before the store is opened.
 */
using System.Text.RegularExpressions;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Tests.Foundation;

public sealed class StorageTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("storage");

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not turn a passed test into a
        // failed one; other exception types still surface.
        try { _dir.Delete(true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    [Fact]
    public void Preferences_survive_a_restart_with_their_types()
    {
        var path = PathOf("prefs.json");
        var prefs = new JsonFilePreferences(path);
        prefs.SetInt("count", 7);
        prefs.SetFloat("ratio", 0.25f);
        prefs.SetString("name", "Ива");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");

        // No Save call comes before this second instance, so the setters and DeleteKey must
        // already have reached the file.
        var again = new JsonFilePreferences(path);
        Assert.Equal(7, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("ratio"));
        Assert.Equal("Ива", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        // A value of another type reads as the default, never throws.
        Assert.Equal(-1, again.GetInt("name", -1));
        // The stored 7 is not converted to the text "7"; a type mismatch gives the caller's
        // default in both directions.
        Assert.Equal("d", again.GetString("count", "d"));
        // Writing must leave no temporary file behind once it has finished.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\0\0\0garbage")]
    public void A_corrupt_file_gives_an_empty_store_and_is_kept_aside(string content)
    {
        var path = PathOf("prefs.json");
        File.WriteAllText(path, content);
        // A fixed clock makes the suffix of the set-aside file predictable: year, month, day,
        // hour, minute and second run together, each padded, so month 3 appears as 03.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var prefs = new JsonFilePreferences(path, clock);
        Assert.False(prefs.HasKey("anything"));
        var aside = Directory.GetFiles(_dir.FullName, "prefs.json.corrupt-*");
        // The file is kept aside under the store's clock.
        Assert.Equal(path + ".corrupt-20260304050607", Assert.Single(aside));
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Moving the damaged file away must leave the path usable, so a new value can be written
        // and read back by a fresh instance.
        prefs.SetInt("k", 1);
        Assert.Equal(1, new JsonFilePreferences(path).GetInt("k"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_does_not_replace_the_store()
    {
        var path = PathOf("prefs.json");
        new JsonFilePreferences(path).SetString("kept", "yes");
        // The JSON is cut off in mid-string, as after an interrupted write. Only the main path may
        // be read, otherwise "yes" would be lost.
        File.WriteAllText(path + ".tmp", "{\"kept\":\"half writ");
        Assert.Equal("yes", new JsonFilePreferences(path).GetString("kept"));
    }

    [Fact]
    public void Hashed_device_id_has_the_documented_form_and_is_stable_in_a_process()
    {
        File.WriteAllText(PathOf("machine-id"), "0123456789abcdef0123456789abcdef\n");
        var device = new DeviceIdHelper(new MachineDeviceIdentity(new MemoryPreferences(), PathOf("machine-id")), () => "lanterns_of_larkspur");
        var hashed = device.GetDeviceIdMd5();
        Assert.Matches(new Regex("^[0-9a-f]{32}_lanterns_of_larkspur$"), hashed);
        // The file ends in a newline but the expected hash is taken without it, so the id has to
        // be trimmed before hashing.
        Assert.Equal(DeviceIdHelper.ComputeMd5Hash("0123456789abcdef0123456789abcdef") + "_lanterns_of_larkspur", hashed);
        // Changing the file must not change the answer of the same helper, which shows the id is
        // not read afresh on each call.
        File.WriteAllText(PathOf("machine-id"), "another");
        Assert.Equal(hashed, device.GetDeviceIdMd5());
    }

    /// <summary>
    /// The device id test computes its expected value with this same method, so a wrong digest
    /// could pass there; a fixed MD5 value catches it.
    /// </summary>
    [Fact]
    public void Md5_matches_the_known_digest() =>
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", DeviceIdHelper.ComputeMd5Hash("abc"));

    [Fact]
    public void Without_a_machine_id_a_generated_id_is_kept_in_the_preferences()
    {
        var prefs = new MemoryPreferences();
        var first = new MachineDeviceIdentity(prefs, PathOf("absent")).ReadDeviceId();
        // The two identities share nothing but the preferences, so equal ids mean that the second
        // one found what the first one stored.
        var second = new MachineDeviceIdentity(prefs, PathOf("absent")).ReadDeviceId();
        // On other systems the test ends here, having shown only that both reads complete without
        // throwing.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(first, second);
        Assert.Equal(first, prefs.GetString(MachineDeviceIdentity.GENERATED_ID_KEY));
    }

    [Fact]
    public void StorageHelper_reports_errors_by_its_result_and_log_line()
    {
        var sink = new MemoryLogSink();
        // The capture is started through the static logger, so it is disposed in the finally block
        // even when an assertion fails; otherwise it would outlast this test.
        var capture = AppLogger.Capture(sink);
        try
        {
            // Folders a and b do not exist yet, so the write must create them.
            var nested = PathOf(Path.Combine("a", "b", "c.txt"));
            Assert.True(StorageHelper.WriteTextFile(nested, "hello"));
            Assert.Equal("hello", StorageHelper.ReadTextFile(nested));
            Assert.Null(StorageHelper.ReadTextFile(PathOf("missing.txt")));
            Assert.True(sink.Contains("StorageHelper.ReadTextFile: error="));

            // A folder where the file should be makes the write fail.
            Directory.CreateDirectory(PathOf("blocked"));
            Assert.False(StorageHelper.WriteFile(PathOf("blocked"), new byte[] { 1 }));
            Assert.True(sink.Contains("StorageHelper.WriteFile: error="));

            // The cast wraps round, so the bytes count from 0 to 255 repeatedly and item 256 is 0
            // again.
            using var stream = new MemoryStream(Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray());
            Assert.True(StorageHelper.WriteStream(PathOf("s.bin"), stream));
            Assert.Equal(5000, new FileInfo(PathOf("s.bin")).Length);
        }
        finally
        {
            capture.Dispose();
        }
    }

    [Fact]
    public void Configuration_reads_built_in_values_then_the_file_then_the_environment()
    {
        // With no override file and no variables, only the built-in values can answer.
        var builtIn = GameConfiguration.Load(_dir.FullName, new Dictionary<string, string?>());
        Assert.Equal("lanterns_of_larkspur", builtIn.GameId);
        Assert.True(builtIn.EnabledKeys);

        File.WriteAllText(PathOf(GameConfiguration.OVERRIDE_FILE), """{ "MinKeys": 9, "LiveServerUrl": "http://127.0.0.1:1", "LockedChapterColor": [0.1, 0.2, 0.3] }""");
        // LiveServerUrl is set in both the file and the environment, and the environment wins.
        // MinKeys is set only in the file, so its 9 stays.
        var env = new Dictionary<string, string?> { ["STORYGAME_LIVESERVERURL"] = "http://127.0.0.1:2", ["STORYGAME_ENABLEDKEYS"] = "false" };
        var config = GameConfiguration.Load(_dir.FullName, env);
        Assert.Equal(9, config.MinKeys);
        Assert.Equal("http://127.0.0.1:2", config.LiveServerUrl);
        Assert.False(config.EnabledKeys);
        // Three colour numbers are enough; the missing fourth reads as 1.
        Assert.Equal(new RgbaColor(0.1f, 0.2f, 0.3f, 1f), config.LockedChapterColor);
    }
}

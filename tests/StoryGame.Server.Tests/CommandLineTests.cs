/*
 * Checks how argument arrays turn into server settings or admin requests, and what help and usage
 * errors print. Server arguments go through ServerCommandLine.Read, whose Settings feed an
 * in-memory configuration that StandaloneServer.ReadOptions binds to ServerOptions. Admin
 * arguments go through AdminCli.Read, or through RunAsync when a usage error is expected. Theory
 * tables pair arguments with expected values, so a new flag or command needs a row there. The help
 * tests compare the printed text with the properties of the option types and with the README, so
 * renaming an option or rewording its help affects them too.
 */
using Microsoft.Extensions.Configuration;
using StoryGame.Server.Admin;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Tests;

/// <summary>The server's and the admin tool's command lines, read without running them.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Takes the arguments through both steps, parsing and binding. The exit code is asserted
    /// first, so that rejected arguments fail here and do not show up later as a puzzling default
    /// value.
    /// </summary>
    private static ServerOptions ServerOptionsOf(params string[] args)
    {
        var reading = new ServerCommandLine().Read(args, TextWriter.Null, TextWriter.Null);
        Assert.Null(reading.ExitCode);
        return StandaloneServer.ReadOptions(new ConfigurationBuilder().AddInMemoryCollection(reading.Settings).Build());
    }

    /// <summary>
    /// Each row holds the arguments, a selector for the one setting they should change, and its
    /// expected value. The colon in a name is the configuration's section separator, so
    /// "--economy:keyscap" lands in Economy.KeysCap. The last rows cover syntax: a value joined
    /// with "=", names in mixed case, and a value that itself holds "=". There only the first "="
    /// separates, so "--admintoken=a=b" gives "a=b".
    /// </summary>
    public static TheoryData<string[], Func<ServerOptions, object>, object> ServerFlags => new()
    {
        { new[] { "--gameid", "g7" }, o => o.GameId, "g7" },
        { new[] { "--database", "sqlite:/var/lib/game.db" }, o => o.Database, "sqlite:/var/lib/game.db" },
        { new[] { "--database", "postgres:Host=127.0.0.1;Port=5432;Username=u;Database=d" }, o => o.Database, "postgres:Host=127.0.0.1;Port=5432;Username=u;Database=d" },
        { new[] { "--sqlitefullsync", "true" }, o => o.SqliteFullSync, true },
        { new[] { "--contentfolder", "/srv/content" }, o => o.ContentFolder, "/srv/content" },
        { new[] { "--contenthostfolder", "/srv/built" }, o => o.ContentHostFolder, "/srv/built" },
        { new[] { "--enablegameapi", "false" }, o => o.EnableGameApi, false },
        { new[] { "--admintoken", "s3cret" }, o => o.AdminToken, "s3cret" },
        { new[] { "--maxbodybytes", "1024" }, o => o.MaxBodyBytes, 1024 },
        { new[] { "--maxidlength", "64" }, o => o.MaxIdLength, 64 },
        { new[] { "--economy:startingcrystals", "50" }, o => o.Economy.StartingCrystals, 50 },
        { new[] { "--economy:startingkeys", "4" }, o => o.Economy.StartingKeys, 4 },
        { new[] { "--economy:keyscap", "5" }, o => o.Economy.KeysCap, 5 },
        { new[] { "--economy:keyrefillminutes", "30" }, o => o.Economy.KeyRefillMinutes, 30 },
        { new[] { "--economy:chapterkeyprice", "2" }, o => o.Economy.ChapterKeyPrice, 2 },
        { new[] { "--economy:chaptercrystalprice", "25" }, o => o.Economy.ChapterCrystalPrice, 25 },
        { new[] { "--economy:restartchapterkeyprice", "3" }, o => o.Economy.RestartChapterKeyPrice, 3 },
        { new[] { "--economy:dailyfreereward", "9" }, o => o.Economy.DailyFreeReward, 9 },
        { new[] { "--economy:dailyperiodhours", "12" }, o => o.Economy.DailyPeriodHours, 12 },
        { new[] { "--economy:interruptseconds", "90" }, o => o.Economy.InterruptSeconds, 90 },
        { new[] { "--economy:interruptadsseconds", "45" }, o => o.Economy.InterruptAdsSeconds, 45 },
        { new[] { "--economy:addsocialreward", "21" }, o => o.Economy.AddSocialReward, 21 },
        { new[] { "--economy:techissuerewardnewuser", "11" }, o => o.Economy.TechIssueRewardNewUser, 11 },
        { new[] { "--economy:techissuerewardexistinguser", "22" }, o => o.Economy.TechIssueRewardExistingUser, 22 },
        { new[] { "--economy:trackingreward", "6" }, o => o.Economy.TrackingReward, 6 },
        { new[] { "--economy:consentversion", "2" }, o => o.Economy.ConsentVersion, 2 },
        { new[] { "--economy:languagechangeavailable", "false" }, o => o.Economy.LanguageChangeAvailable, false },
        { new[] { "--economy:pendingconsentlimit", "500" }, o => o.Economy.PendingConsentLimit, 500 },
        { new[] { "--economy:pendingconsenthours", "6" }, o => o.Economy.PendingConsentHours, 6 },
        { new[] { "--trustedproxies", "127.0.0.1,::1" }, o => o.TrustedProxies, "127.0.0.1,::1" },
        { new[] { "--loadprobe", "true" }, o => o.LoadProbe, true },
        { new[] { "--maxidlength=32" }, o => o.MaxIdLength, 32 },
        { new[] { "--ContentFolder", "/srv/Content" }, o => o.ContentFolder, "/srv/Content" },
        { new[] { "--Economy:StartingCrystals=45" }, o => o.Economy.StartingCrystals, 45 },
        { new[] { "--economy:keyscap", "4", "--admintoken=a=b" }, o => (o.Economy.KeysCap, o.AdminToken), (4, "a=b") },
    };

    [Theory]
    [MemberData(nameof(ServerFlags))]
    public void Each_server_option_sets_its_setting(string[] args, Func<ServerOptions, object> read, object expected) =>
        Assert.Equal(expected, read(ServerOptionsOf(args)));

    /// <summary>
    /// Reads an empty argument list twice: directly, to see that Settings stays empty, and through
    /// binding, to see that ServerOptions keeps its own defaults. The empty Settings matter because
    /// they are layered over other sources: a default written there would silently override a value
    /// from the environment.
    /// </summary>
    [Fact]
    public void Without_options_the_settings_keep_their_defaults()
    {
        var reading = new ServerCommandLine().Read(Array.Empty<string>(), TextWriter.Null, TextWriter.Null);
        Assert.Null(reading.ExitCode);
        Assert.Empty(reading.Settings);
        Assert.Null(reading.Urls);
        var defaults = new ServerOptions();
        var read = ServerOptionsOf();
        Assert.Equal((defaults.EnableGameApi, defaults.MaxBodyBytes, defaults.Economy.StartingCrystals), (read.EnableGameApi, read.MaxBodyBytes, read.Economy.StartingCrystals));
    }

    /// <summary>
    /// For the same key the configuration source added last wins, so the order of the two
    /// AddInMemoryCollection calls is what is tested. Database is in both and becomes
    /// "sqlite:/b.db"; ContentFolder is only in the first and stays "/env". The addresses to listen
    /// on come back in reading.Urls and not through the options.
    /// </summary>
    [Fact]
    public void The_command_line_overrides_the_environment()
    {
        var reading = new ServerCommandLine().Read(new[] { "--database", "sqlite:/b.db", "--urls", "http://127.0.0.1:5080" }, TextWriter.Null, TextWriter.Null);
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Database"] = "sqlite:/a.db", ["ContentFolder"] = "/env" })
            .AddInMemoryCollection(reading.Settings)
            .Build();
        var options = StandaloneServer.ReadOptions(configuration);
        Assert.Equal(("sqlite:/b.db", "/env", "http://127.0.0.1:5080"), (options.Database, options.ContentFolder, reading.Urls));
    }

    /// <summary>
    /// The first value of a row is the text the error must contain; the rest are the arguments. In
    /// the third row "--database" is followed by another option, which must not be swallowed as its
    /// value. Switches need an explicit value too, so a bare "--sqlitefullsync" is an error, and so
    /// is a negative length.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--database", "--database")]
    [InlineData("--database", "--database", "--urls", "http://127.0.0.1:1")]
    [InlineData("--maxbodybytes", "--maxbodybytes", "big")]
    [InlineData("--maxidlength", "--maxidlength", "-1")]
    [InlineData("--enablegameapi", "--enablegameapi", "maybe")]
    [InlineData("--sqlitefullsync", "--sqlitefullsync")]
    [InlineData("--economy:startingcrystals", "--economy:startingcrystals", "lots")]
    public void A_server_usage_error_exits_with_2_naming_the_option(string named, params string[] args)
    {
        var error = new StringWriter();
        var reading = new ServerCommandLine().Read(args, TextWriter.Null, error);
        Assert.Equal(ServerCommandLine.EXIT_USAGE, reading.ExitCode);
        Assert.Contains(named, error.ToString());
    }

    /// <summary>
    /// The expected names come from reflection, so a new writable property on either options type
    /// fails this test until the help has a line for it. MaxBodyBytes, for example, must appear as
    /// "--maxbodybytes &lt;".
    /// </summary>
    [Fact]
    public void Server_help_lists_each_option_on_its_own_line()
    {
        var output = new StringWriter();
        Assert.Equal(0, new ServerCommandLine().Read(new[] { "--help" }, output, TextWriter.Null).ExitCode);
        var lines = output.ToString().Split('\n').Select(l => l.Trim()).ToArray();
        // Every setting an operator can give in appsettings.json has its option (the list of ad placements excepted).
        static IEnumerable<string> Settings(Type type, string prefix) => type.GetProperties()
            .Where(p => p.CanWrite && p.PropertyType != typeof(string[]) && p.PropertyType != typeof(Economy.EconomyOptions))
            .Select(p => prefix + p.Name.ToLowerInvariant());
        // "--urls" is added by hand because its value is returned beside the settings.
        // EconomyOptions is left out as a property of its own and expanded under the "--economy:"
        // prefix instead.
        var names = new[] { "--urls" }.Concat(Settings(typeof(ServerOptions), "--")).Concat(Settings(typeof(Economy.EconomyOptions), "--economy:"));
        // The " <" after the name stops it from matching a longer option that begins the same way.
        // Assert.Single hands back the one matching line, and the pattern then asks for a gap of
        // at least two spaces with text on both sides, meaning that a description follows the
        // name.
        foreach (var name in names)
            Assert.Matches(@"\S\s{2,}\S", Assert.Single(lines, l => l.StartsWith(name + " <", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The request's values are, in order, the command, the user id, the on/off switch, crystals,
    /// keys, offerwall and the database. What a command does not take stays null or 0. The rows
    /// also fix two parsing rules: "-5" after "--crystals" is a negative amount and not an option,
    /// and "--database" may stand before or after the command.
    /// </summary>
    public static TheoryData<string[], AdminCli.Request> AdminCommands => new()
    {
        { new[] { "show", "u1" }, new("show", "u1", null, 0, 0, 0, null) },
        { new[] { "grant", "u1", "--crystals", "40", "--keys", "3", "--offerwall", "25" }, new("grant", "u1", null, 40, 3, 25, null) },
        { new[] { "grant", "u1", "--crystals", "-5" }, new("grant", "u1", null, -5, 0, 0, null) },
        { new[] { "vip", "u1", "on" }, new("vip", "u1", true, 0, 0, 0, null) },
        { new[] { "vip", "u1", "off" }, new("vip", "u1", false, 0, 0, 0, null) },
        { new[] { "ban", "u1" }, new("ban", "u1", null, 0, 0, 0, null) },
        { new[] { "unban", "u1" }, new("unban", "u1", null, 0, 0, 0, null) },
        { new[] { "maintenance", "on" }, new("maintenance", null, true, 0, 0, 0, null) },
        { new[] { "--database", "sqlite:/g.db", "maintenance", "off" }, new("maintenance", null, false, 0, 0, 0, "sqlite:/g.db") },
        { new[] { "ban", "u1", "--database", "sqlite:/g.db" }, new("ban", "u1", null, 0, 0, 0, "sqlite:/g.db") },
    };

    [Theory]
    [MemberData(nameof(AdminCommands))]
    public void Each_admin_command_is_read_to_its_request(string[] args, AdminCli.Request expected)
    {
        // A null exit means the arguments were accepted and the request can be used.
        var (request, exit) = AdminCli.Read(args, TextWriter.Null, TextWriter.Null);
        Assert.Null(exit);
        Assert.Equal(expected, request);
    }

    /// <summary>
    /// Goes through RunAsync, so it covers the exit code and the choice of writer as well as the
    /// parsing. The message must go to the error writer alone, leaving the normal output empty. The
    /// first row passes no arguments at all, and "vip u1" without a switch must name the choice
    /// "on|off".
    /// </summary>
    [Theory]
    [InlineData("command")]
    [InlineData("explode", "explode", "u1")]
    [InlineData("on|off", "vip", "u1")]
    [InlineData("maybe", "vip", "u1", "maybe")]
    [InlineData("USER_ID", "ban")]
    [InlineData("--crystals", "grant", "u1", "--crystals", "x")]
    [InlineData("--keys", "grant", "u1", "--keys")]
    [InlineData("--database", "show", "u1", "--database")]
    [InlineData("--bogus", "show", "u1", "--bogus")]
    public async Task An_admin_usage_error_exits_with_2_naming_what_is_wrong(string named, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(AdminCli.EXIT_USAGE, await AdminCli.RunAsync(args, output, error));
        Assert.Contains(named, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }

    /// <summary>
    /// A null command asks for the general help, which lists the commands; a name asks for the
    /// arguments and options of that command.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "show", "grant", "vip", "ban", "unban", "maintenance", "--database", "--help" })]
    [InlineData("grant", new[] { "<USER_ID>", "--crystals", "--keys", "--offerwall", "--database", "--help" })]
    [InlineData("vip", new[] { "<USER_ID>", "<on|off>", "--database", "--help" })]
    public void Admin_help_lists_each_command_and_option_on_its_own_line(string? command, string[] entries)
    {
        var lines = AdminCli.HelpText(command).Split('\n').Select(l => l.Trim()).ToArray();
        // The help option is printed after its short forms, as "-?, -h, --help", so an entry may
        // also start its line behind that prefix. The space after the entry makes it match as a
        // whole word.
        foreach (var entry in entries)
            Assert.Matches(@"\S\s{2,}\S", Assert.Single(lines, l => l.StartsWith(entry + " ", StringComparison.Ordinal) || l.StartsWith("-?, -h, " + entry + " ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Any change to the help text must be copied into the README, or this test fails.
    /// </summary>
    [Fact]
    public void The_readme_shows_the_help_of_the_server_and_of_the_admin_tool()
    {
        // The tests run from a build output folder, so the repository root is found by climbing
        // until a folder holds the solution file.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StoryGame.sln"))) folder = folder.Parent;
        // Line endings are normalised so that the result does not depend on how the README was
        // checked out.
        var readme = File.ReadAllText(Path.Combine(folder!.FullName, "src", "StoryGame.Server", "README.md")).Replace("\r\n", "\n");
        // The README shows help as an indented Markdown code block. Each help text is brought to
        // that form before the search: trailing spaces go, lines with text get four leading
        // spaces, and blank lines stay empty.
        foreach (var help in new[] { new ServerCommandLine().HelpText(), AdminCli.HelpText(), AdminCli.HelpText("grant") })
            Assert.Contains(string.Join('\n', help.TrimEnd().Split('\n').Select(l => l.TrimEnd()).Select(l => l.Length == 0 ? l : "    " + l)), readme);
    }
}

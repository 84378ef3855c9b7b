/*
 * Inspects the archives that the shared ReleasePackages fixture gets from one run of the release
 * script, and skips with its WhyNot reason where they could not be made. The Linux test unpacks
 * the game, removes write permission and runs it as a separate process, comparing snapshots of the
 * folder before and after. The theory opens the zips without running the game and unpacks just the
 * content, so that ContentLocation.Problem can check it. Working folders come from NewFolder and
 * are removed when the fixture is disposed.
 */
using System.Diagnostics;
using System.IO.Compression;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.Release;

/// <summary>
/// The packages a player downloads: the Linux one unpacked into a read-only folder and played to the first
/// line under Xvfb with a fresh profile, writing nothing beside the executable; the Windows and macOS
/// archives checked for the executable, the native libraries and the content.
/// </summary>
public sealed class ReleasePackageTests : IClassFixture<ReleasePackages>
{
    private readonly ReleasePackages _packages;

    public ReleasePackageTests(ReleasePackages packages) => _packages = packages;

    /// <summary>
    /// Paths are relative to the folder, folders count as length -1, and sorting makes two
    /// snapshots comparable as plain strings. Write times are included, so a file rewritten with
    /// the same length is noticed too.
    /// </summary>
    private static string Snapshot(string folder) => string.Join('\n', Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal).Select(f => $"{Path.GetRelativePath(folder, f)} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}"));

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_package_unpacked_read_only_plays_to_the_first_line_and_writes_only_to_the_profile()
    {
        Skip.If(_packages.WhyNot is not null, _packages.WhyNot);
        // The packages may exist on a machine that cannot show a window, so this is a separate
        // reason to skip.
        var noWindow = DesktopProcess.WhyNoWindow();
        Skip.If(noWindow is not null, noWindow);

        var install = _packages.NewFolder("install");
        var tar = Process.Start(new ProcessStartInfo("tar", new[] { "-xzf", _packages.Archive("linux-x64"), "-C", install }) { UseShellExecute = false })!;
        tar.WaitForExit();
        Assert.Equal(0, tar.ExitCode);
        var game = Path.Combine(install, $"lanterns-of-larkspur-{_packages.Version}-linux-x64");
        var executable = Path.Combine(game, "StoryGame.Desktop");
        Assert.True((File.GetUnixFileMode(executable) & UnixFileMode.UserExecute) != 0, "the executable lost its execute bit");
        var desktopEntry = File.ReadAllText(Path.Combine(game, "lanterns-of-larkspur.desktop"));
        Assert.Contains("Icon=lanterns-of-larkspur", desktopEntry);
        Assert.Contains("Exec=StoryGame.Desktop", desktopEntry);
        Assert.True(File.Exists(Path.Combine(game, "lanterns-of-larkspur.png")));
        // Problem returns null when it finds nothing wrong with the content.
        Assert.Null(ContentLocation.Problem(Path.Combine(game, ContentLocation.FOLDER)));
        foreach (var tool in new[] { "StoryGame.Content", "StoryGame.Server", "StoryGame.Desktop.pdb" })
            Assert.False(File.Exists(Path.Combine(game, tool)), $"{tool} is a developer's piece");

        // Clears just the write bits, so mode 755 becomes 555: files stay readable and executable,
        // and folders can still be entered. Prepend adds the game folder itself, which the
        // enumeration leaves out; otherwise new files could still be created directly in it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(game, "*", SearchOption.AllDirectories).Prepend(game))
            File.SetUnixFileMode(entry, File.GetUnixFileMode(entry) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        var before = Snapshot(game);
        // NewFolder creates "player" but not "profile" inside it, so the game starts without an
        // existing profile.
        var profile = Path.Combine(_packages.NewFolder("player"), "profile");

        // A quick run first: if the executable cannot start from the read-only folder, this fails
        // within 30 seconds, before the longer play-through.
        var version = DesktopProcess.RunProgram(TimeSpan.FromSeconds(30), executable, "--version");
        Assert.Equal((0, _packages.Version), (version.ExitCode, version.Output.Trim()));
        var run = DesktopProcess.RunProgram(TimeSpan.FromSeconds(120), executable, "--profile", profile, "--autoplay", "--until", "first-line", "--measure");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{run.Error}");
        // The autoplay message may arrive on either stream, while the measurement must be on
        // standard output.
        Assert.Contains("autoplay: reached the first line", run.Output + run.Error);
        Assert.Contains("measure first_line_shown", run.Output);
        Assert.Equal(before, Snapshot(game));
        // The embedded server keeps its data in the profile; the installed content is served as it is, not built again.
        Assert.True(File.Exists(Path.Combine(profile, "server", GameServers.DATABASE_FILE)));
        Assert.False(Directory.Exists(Path.Combine(profile, SampleContent.BUILD_FOLDER)));
    }

    /// <summary>
    /// Each row gives the runtime, the folder inside the zip and the files expected directly in it.
    /// {0} is filled with the package version; the macOS folder has no placeholder and passes
    /// through formatting unchanged.
    /// </summary>
    public static TheoryData<string, string, string[]> Archives => new()
    {
        { "win-x64", "lanterns-of-larkspur-{0}-win-x64/", new[] { "StoryGame.Desktop.exe", "StoryGame.Desktop.dll", "SDL2.dll", "openal.dll", "e_sqlite3.dll", "coreclr.dll" } },
        { "osx-arm64", "Lanterns of Larkspur.app/Contents/MacOS/", new[] { "StoryGame.Desktop", "StoryGame.Desktop.dll", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib" } },
    };

    [SkippableTheory]
    [MemberData(nameof(Archives))]
    public void The_cross_published_archive_holds_the_executable_the_native_libraries_and_the_content(string rid, string folder, string[] files)
    {
        Skip.If(_packages.WhyNot is not null, _packages.WhyNot);
        var prefix = string.Format(System.Globalization.CultureInfo.InvariantCulture, folder, _packages.Version);
        using var zip = ZipFile.OpenRead(_packages.Archive(rid));
        // ToDictionary throws on a repeated key, so an archive holding the same entry name twice
        // fails here. The ordinal comparer makes later lookups case-sensitive.
        var entries = zip.Entries.ToDictionary(e => e.FullName, StringComparer.Ordinal);

        foreach (var file in files) Assert.True(entries.ContainsKey(prefix + file), $"{rid}: {prefix + file} is missing");
        // && binds tighter than ||: a .pdb is refused wherever it lies, while a name containing
        // "StoryGame.Content." is refused unless it ends in .dll. StoryGame.Content.dll may
        // therefore ship, but StoryGame.Content.exe may not.
        Assert.DoesNotContain(entries.Keys, name => name.EndsWith(".pdb", StringComparison.Ordinal) || name.Contains("StoryGame.Content.", StringComparison.Ordinal) && !name.EndsWith(".dll", StringComparison.Ordinal));

        // The content beside the executable is whole: every bundle its list names is in the archive.
        var unpacked = Path.Combine(_packages.NewFolder(rid), ContentLocation.FOLDER);
        foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith(prefix + "content/", StringComparison.Ordinal) && !e.FullName.EndsWith('/')))
        {
            // Cuts off the archive folder and "content/", so prefix + "content/info_version.json"
            // lands as info_version.json directly in the unpacked folder. Parent folders are
            // created first because ExtractToFile does not make them.
            var target = Path.Combine(unpacked, entry.FullName[(prefix.Length + "content/".Length)..]);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target);
        }
        Assert.Null(ContentLocation.Problem(unpacked));

        if (rid.StartsWith("osx", StringComparison.Ordinal))
        {
            // Unix permissions travel in the zip's external attributes: the executable must stay executable.
            var mode = (entries[prefix + "StoryGame.Desktop"].ExternalAttributes >> 16) & 0x1FF;
            // The upper 16 bits of the attributes hold the Unix mode, and 0x1FF keeps its nine
            // permission bits. 0x40 is the owner's execute bit: octal 755 is 0x1ED, which contains
            // it, while 644 is 0x1A4, which does not.
            Assert.True((mode & 0x40) != 0, $"the macOS executable's mode is {Convert.ToString(mode, 8)}");
            using var plist = new StreamReader(entries["Lanterns of Larkspur.app/Contents/Info.plist"].Open());
            var text = plist.ReadToEnd();
            Assert.Contains($"<string>{_packages.Version}</string>", text);
            Assert.Contains("<string>StoryGame.Desktop</string>", text);
            using var icns = entries["Lanterns of Larkspur.app/Contents/Resources/lanterns-of-larkspur.icns"].Open();
            var header = new byte[8];
            // ReadExactly throws if the icon is shorter than its eight-byte header.
            icns.ReadExactly(header);
            Assert.Equal("icns"u8.ToArray(), header[..4]);
            // An icns file states its total size, header included, as a big-endian number after
            // the four-letter mark. Comparing it with the entry's uncompressed length catches an
            // icon that was cut short.
            Assert.Equal(entries["Lanterns of Larkspur.app/Contents/Resources/lanterns-of-larkspur.icns"].Length, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(4)));
        }
    }
}

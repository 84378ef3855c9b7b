/*
 * Writes crash reports into a temporary folder and checks both the saved text and the message
 * handed back for the user. Thrown supplies a real exception and TIME a fixed moment, so the file
 * name and the heading can be compared exactly. The failure case passes CrashReport a stream
 * factory that returns FullDiskStream, which breaks off partway through the write. That stream is
 * internal rather than nested, and the user data tests use it as well.
 */
using System.Runtime.InteropServices;
using StoryGame.Core.Platform;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Tests.Host;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// The milliseconds matter: this moment must give the file name crash-20260304-050607-890.txt.
    /// </summary>
    private static readonly DateTimeOffset TIME = new(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("crash-report");

    public void Dispose()
    {
        try { _dir.Delete(true); } catch (IOException) { }
    }

    /// <summary>
    /// Throws and catches the exception instead of only constructing it, because the stack trace is
    /// filled in by the throw and the report test looks for this method's name in it.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("the wardrobe lost its hanger"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_carries_the_version_the_system_the_last_breadcrumbs_and_the_exception_and_the_message_names_it()
    {
        var crumbs = new BreadcrumbFileLog(Path.Combine(_dir.FullName, "logs", "breadcrumbs.log"));
        for (var i = 1; i <= 100; i++) crumbs.Log($"step {i}");
        var report = new CrashReport(_dir.FullName, crumbs.FilePath);

        var message = report.Report(Thrown(), TIME);

        var path = Path.Combine(_dir.FullName, CrashReport.FOLDER, "crash-20260304-050607-890.txt");
        Assert.Contains(path, message);
        var text = File.ReadAllText(path);
        Assert.Contains($"Lanterns of Larkspur {GameVersion.Current} stopped at 2026-03-04 05:06:07 UTC", text);
        Assert.Contains(RuntimeInformation.OSDescription, text);
        Assert.Contains("System.InvalidOperationException: the wardrobe lost its hanger", text);
        Assert.Contains(nameof(Thrown), text);
        // The newest breadcrumbs, not the oldest.
        Assert.Contains("step 100", text);
        // The line end belongs to the search, since a bare "step 10" would also be found in "step
        // 100". Together with the next check it pins the exact first breadcrumb kept.
        Assert.Contains($"step {100 - CrashReport.BREADCRUMBS + 1}\n", text.Replace("\r\n", "\n"));
        Assert.DoesNotContain($"step {100 - CrashReport.BREADCRUMBS}\n", text.Replace("\r\n", "\n"));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir.FullName, CrashReport.FOLDER)));
    }

    [Fact]
    public void Without_breadcrumbs_the_report_says_so()
    {
        var text = new CrashReport(_dir.FullName, Path.Combine(_dir.FullName, "none.log")).Compose(Thrown(), TIME);
        Assert.Contains("(none)", text);
        Assert.Contains("the wardrobe lost its hanger", text);
    }

    [Fact]
    public void A_full_disk_leaves_no_part_of_a_report_and_the_message_names_the_folder_and_what_to_do()
    {
        // The null stands for no breadcrumb file at all. With room for only 100 bytes the write
        // fails after the file exists, so the empty folder below shows that the partial report was
        // removed.
        var report = new CrashReport(_dir.FullName, null, path => new FullDiskStream(path, room: 100));

        var message = report.Report(Thrown(), TIME);

        Assert.Empty(Directory.GetFiles(report.Folder));
        Assert.Contains($"could not be saved in {report.Folder}: No space left on device", message);
        Assert.Contains("InvalidOperationException: the wardrobe lost its hanger", message);
        Assert.Contains("--profile DIR", message);
    }
}

/// <summary>A new file that takes <c>room</c> bytes and then fails as a full disk does.</summary>
internal sealed class FullDiskStream(string path, int room) : Stream
{
    /// <summary>
    /// CreateNew throws when the path already exists, so the code under test has to offer a fresh
    /// name.
    /// </summary>
    private readonly FileStream _file = new(path, FileMode.CreateNew, FileAccess.Write);

    public override void Write(byte[] buffer, int offset, int count)
    {
        // Takes what still fits before failing: with room 100 and 80 bytes in the file, a write of
        // 50 stores 20 and then throws. Once the file is full, taken is 0. The base Stream sends
        // span and single-byte writes through this overload too, so they meet the same limit.
        var taken = (int)Math.Min(count, room - _file.Length);
        _file.Write(buffer, offset, taken);
        if (taken < count) throw new IOException("No space left on device : '" + path + "'");
    }

    protected override void Dispose(bool disposing)
    {
        // Releases the file handle, as an open one would block deleting the partial file on
        // Windows.
        if (disposing) _file.Dispose();
        base.Dispose(disposing);
    }

    public override void Flush() => _file.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _file.Length;
    public override long Position { get => _file.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using StoryGame.Core.Bundles;
using StoryGame.Core.Json;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>
/// A content server folder built by a test: zip bundles under android/, the bundle list that names them
/// with their MD5, and info_version.json. <see cref="Publish"/> writes the two documents.
/// </summary>
public sealed class ContentFolder
{
    private readonly JsonObject _books = new();

    public ContentFolder(string root)
    {
        Root = root;
        Directory.CreateDirectory(Path.Combine(root, "android"));
    }

    public string Root { get; }
    public List<BundleData> Localization { get; } = new();
    public List<BundleData> Photos { get; } = new();
    public List<BundleData> Icons { get; } = new();
    public BundleData? StoriesList { get; set; }
    public BundleData? Config { get; set; }

    private static readonly DateTimeOffset FixedEntryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Zip(IEnumerable<(string Name, byte[] Bytes)> assets, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in assets)
            {
                var entry = zip.CreateEntry(name, level);
                // A fixed time, so the same assets always make the same bytes (and hash), whenever they are zipped.
                entry.LastWriteTime = FixedEntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Writes a bundle whose assets are texts, named by the bundle name unless given.</summary>
    public BundleData TextBundle(string name, string text) => Bundle(name, (name, Encoding.UTF8.GetBytes(text)));

    public BundleData Bundle(string name, params (string Name, byte[] Bytes)[] assets) => Raw(name, Zip(assets));

    /// <summary>Writes any bytes as the bundle file and lists them with their true hash.</summary>
    public BundleData Raw(string name, byte[] archive)
    {
        var file = Path.Combine(Root, "android", name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, archive);
        return new BundleData { Bundle = name, Hash = BundleHash.Compute(archive) };
    }

    public void Chapter(string bookId, string chapterId, params BundleData[] bundles)
    {
        if (_books[bookId] is not JsonObject book)
        {
            book = new JsonObject { ["chapters"] = new JsonArray() };
            _books[bookId] = book;
        }
        ((JsonArray)book["chapters"]!).Add(new JsonObject
        {
            ["chapter_id"] = chapterId,
            ["bundles"] = Entries(bundles),
        });
    }

    /// <summary>Writes the bundle list and the version document.</summary>
    public void Publish(int version)
    {
        var list = new JsonObject
        {
            ["books"] = _books.DeepClone(),
            ["localization"] = Entries(Localization),
            ["photos"] = Entries(Photos),
            ["books_icons"] = Entries(Icons),
        };
        if (StoriesList is not null) list["stories_list"] = Entry(StoriesList);
        if (Config is not null) list["config"] = Entry(Config);
        File.WriteAllText(Path.Combine(Root, "android", BundlesListManager.BUNDLES_LIST), JsonTree.ToIndented(list));
        SetVersion(version);
    }

    public void SetVersion(int version) =>
        File.WriteAllText(Path.Combine(Root, BundlesListManager.INFO_VERSION), "{\"current_version_android\": " + version + "}");

    private static JsonArray Entries(IEnumerable<BundleData> bundles) => new(bundles.Select(b => (JsonNode)Entry(b)).ToArray());

    private static JsonObject Entry(BundleData b) => new() { ["bundle"] = b.Bundle, ["hash"] = b.Hash };
}

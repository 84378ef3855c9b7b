/*
 * Checks the lenient JSON readers: a missing key or a value of the wrong kind gives an empty or
 * zero result and no exception. Most tests parse the shared DOC text and read one key at a time.
 * The others cover the parser itself: order when written back, malformed text, and repeated keys,
 * where Parse throws and TryParse returns null.
 */
using StoryGame.Core.Json;

namespace StoryGame.Core.Tests.Foundation;

public class JsonReadTests
{
    /// <summary>
    /// Holds values of several kinds under short keys, including numbers and booleans written as
    /// strings and a number too large for int. Changing a value affects the expected results of
    /// several tests.
    /// </summary>
    private const string DOC = """
        { "s": "text", "n": 42, "ns": "17", "nf": "2.5", "f": 1.25, "b": true, "bs": "true",
          "a": [1, "two", null], "o": { "inner": 3 }, "nul": null, "big": 99999999999 }
        """;

    [Theory]
    [InlineData("s", "text")]
    [InlineData("n", "42")]
    [InlineData("missing", "")]
    [InlineData("nul", "")]
    [InlineData("a", "")]
    [InlineData("o", "")]
    public void Strings_read_with_the_empty_rule(string key, string expected) =>
        Assert.Equal(expected, JsonTree.Parse(DOC).ReadString(key));

    /// <summary>
    /// Fractions are accepted, in a number or a string: "2.5" reads as 2 and 1.25 as 1. A number
    /// beyond the int range gives int.MaxValue instead of overflowing, and a boolean isn't turned
    /// into 1.
    /// </summary>
    [Theory]
    [InlineData("n", 42)]
    [InlineData("ns", 17)]
    [InlineData("nf", 2)]
    [InlineData("f", 1)]
    [InlineData("s", 0)]
    [InlineData("missing", 0)]
    [InlineData("b", 0)]
    [InlineData("big", int.MaxValue)]
    public void Integers_read_from_numbers_and_numeric_strings(string key, int expected) =>
        Assert.Equal(expected, JsonTree.Parse(DOC).ReadInt(key));

    [Theory]
    [InlineData("b", true)]
    [InlineData("bs", true)]
    [InlineData("missing", false)]
    [InlineData("s", false)]
    public void Booleans_read_false_when_missing(string key, bool expected) =>
        Assert.Equal(expected, JsonTree.Parse(DOC).ReadBool(key));

    [Fact]
    public void Missing_arrays_and_objects_read_as_empty_and_present_ones_keep_their_items()
    {
        var doc = JsonTree.Parse(DOC);
        Assert.Empty(doc.ReadArray("missing"));
        // A value of the wrong kind is treated like a missing one: an object isn't an array, and
        // the other way round.
        Assert.Empty(doc.ReadArray("o"));
        Assert.Empty(doc.ReadObject("a"));
        Assert.Equal(3, doc.ReadArray("a").Count);
        Assert.Equal(3, doc.ReadObject("o").ReadInt("inner"));
        // The string list turns the number into "1" and skips the null, so it has two items where
        // ReadArray counts three.
        Assert.Equal(new[] { "1", "two" }, doc.ReadStringList("a"));
    }

    [Fact]
    public void Objects_keep_document_order_when_written_back()
    {
        // Already compact, with keys out of alphabetical order and letters outside ASCII, so
        // equality also rules out sorting, added spaces and escaping.
        var text = """{"z":1,"a":{"y":[true,false,null],"b":"é ж"},"m":2.5}""";
        Assert.Equal(text, JsonTree.ToCompact(JsonTree.Parse(text)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("not json")]
    public void Malformed_text_parses_to_null_with_TryParse(string text) => Assert.Null(JsonTree.TryParse(text));

    [Fact]
    public void Readers_on_a_non_object_node_read_empty_values()
    {
        var array = JsonTree.Parse("[1,2]");
        Assert.Equal(string.Empty, array.ReadString("x"));
        Assert.Equal(0, array.ReadInt("x"));
        Assert.Empty(array.ReadObject("x"));
    }
}

public class JsonDuplicateKeyTests
{
    [Fact]
    public void A_repeated_key_is_a_parse_error_not_a_later_crash()
    {
        // The error has to come from Parse itself, before a value is read.
        Assert.Throws<System.Text.Json.JsonException>(() => JsonTree.Parse("""{"a":1,"a":2}"""));
        // Here the repeat is nested and both values are equal; it must be found all the same.
        Assert.Null(JsonTree.TryParse("""{"x":{"b":1,"b":1}}"""));
    }
}

/*
 * Prices come from the one book given at construction, and its configuration is read again on
 * every call, not cached here.
 */
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The player service's prices, read from the running book's configuration (an id it lacks costs 0).</summary>
public sealed class BookManagerPrices : IBookPrices
{
    private readonly Func<BookManager> _book;

    public BookManagerPrices(BookManager book)
    {
        ArgumentNullException.ThrowIfNull(book);
        _book = () => book;
    }

    public int GetOptionPrice(string optionId) => _book().GetOptionCost(optionId);

    public int GetOutfitPrice(string outfitId) => Lookup(_book().StoryConfiguration.Clothes, outfitId);

    public int GetHeadPrice(string headId) => Lookup(_book().StoryConfiguration.Heads, headId);

    /// <summary>
    /// The null test must precede TryGetValue, which throws on a null key. With "coat" at 30,
    /// "coat" gives 30, while "hat" or null gives 0.
    /// </summary>
    private static int Lookup(OrderedDictionary<string, int> prices, string id) => id is not null && prices.TryGetValue(id, out var price) ? price : 0;
}

/*
 * Checks what the wardrobe offers for an item and what pressing the option does: apply at once,
 * ask for an unlock, or open the crystals popup. Ownership comes from the story player's lists and
 * prices from the book configuration, while WardrobePlayerDouble records requests and charges and
 * gives the configured answer. Answer, Defer, Crystals and ownership are set before the press that
 * depends on them. The results are then read from the book, the shell double, the journal and the
 * analytics events.
 */
using StoryGame.Core.Player;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Wardrobe;

public sealed class WardrobeOfferTests : IDisposable
{
    private readonly WardrobeTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Ownership and price together pick the offer. Price 0 gives the free text even for an item
    /// not owned, and only a priced item that is not owned gets the premium tag, the currency bar,
    /// the glitter and the happy face.
    /// </summary>
    [Theory]
    // id, button text, premium tag, cost, currency bar, glitter, face
    [InlineData("o_free", "<apply_free_btn_text>", false, "", false, false, EmotionType.sad)]   // owned and free
    [InlineData("o_zero", "<apply_free_btn_text>", false, "", false, false, EmotionType.sad)]   // not owned, price 0
    [InlineData("o_gold", "<buy_premium_btn_text>", true, "12", true, true, EmotionType.happy)] // not owned, priced
    public void The_offer_follows_ownership_and_price(string id, string text, bool premium, string cost, bool currency, bool glitter, EmotionType face)
    {
        _bed.StartCustomize("outfit", "set_all", id);

        var option = _bed.Panel.Option;
        Assert.Equal((text, premium), (option.LabelText, option.IsPremium));
        // The cost text is compared only for the premium row; the empty strings in the free rows
        // are placeholders that are not checked.
        if (premium) Assert.Equal(cost, option.CostText);
        Assert.Equal(currency, _bed.Shell.CurrencyShown);
        Assert.Equal(glitter, _bed.Wardrobe.GlitterShown);
        Assert.Equal(face, _bed.Figure.ShownEmotion);
    }

    [Fact]
    public void An_owned_item_is_applied_without_a_request()
    {
        // Ownership is added before the task runs, since the offer is worked out when the item is
        // shown. The same o_gold would otherwise be offered for 12 crystals.
        _bed.Story.Player.AvailableClothes.Add("o_gold");
        _bed.StartCustomize("outfit", "set_all", "o_gold");
        Assert.Equal("<apply_free_btn_text>", _bed.Panel.Option.LabelText);

        _bed.Panel.Option.ShownButton.Press();

        Assert.Empty(_bed.Player.Requests);
        Assert.Equal("o_gold", _bed.Book.ClothId);
        Assert.Contains("local save part_1_1:1", _bed.Journal.Entries);
    }

    [Fact]
    public void An_unowned_free_item_is_unlocked_through_the_server_before_it_is_worn()
    {
        _bed.StartCustomize("outfit", "set_all", "o_zero");

        _bed.Panel.Option.Press();

        // Being free does not make the item owned, so a request is still sent. The balance stays
        // at 100 because the price is 0.
        Assert.Equal(new[] { "outfit o_zero" }, _bed.Player.Requests);
        Assert.Equal("o_zero", _bed.Book.ClothId);
        Assert.Equal(100, _bed.Player.Crystals);
    }

    /// <summary>
    /// Starting from 100 crystals, Success wears o_gold and leaves 88. Already wears it too but
    /// leaves 100, as the item was paid for earlier. Failure leaves both the outfit and the balance
    /// alone, and reports no change.
    /// </summary>
    [Theory]
    [InlineData(UnlockStatus.Success, true, 100 - 12)]
    [InlineData(UnlockStatus.Already, true, 100)]
    [InlineData(UnlockStatus.Failure, false, 100)]
    public void Buying_wears_the_item_on_success_and_charges_only_a_new_purchase(UnlockStatus answer, bool worn, int crystals)
    {
        _bed.Player.Answer = answer;
        _bed.StartCustomize("outfit", "set_all", "o_gold");

        _bed.Panel.Option.ShownButton.Press();

        Assert.Equal(worn ? "o_gold" : "o_free", _bed.Book.ClothId);
        Assert.Equal(crystals, _bed.Player.Crystals);
        if (answer == UnlockStatus.Success) Assert.Equal((-12, CurrencyAccrualType.BuyOutfit), Assert.Single(_bed.Player.Charges));
        Assert.Equal(worn, _bed.Story.Analytics.Events.Any(e => e.Name == "change_customize"));
        // Only the failed purchase is required to have unlocked input by now. After a success the
        // apply is still running, so the lock is left open in those rows.
        Assert.False(_bed.Shell.RaycastLocked && !worn);
    }

    [Fact]
    public void Input_is_blocked_between_the_request_and_its_answer()
    {
        // Defer holds the answer back until AnswerPending, which makes the time between request
        // and reply observable. With an immediate answer the lock could not be seen after the
        // press.
        _bed.Player.Defer = true;
        _bed.Player.Answer = UnlockStatus.Failure;
        _bed.StartCustomize("head", "set_hair", "h_curls");

        _bed.Panel.Option.Press();
        Assert.True(_bed.Shell.RaycastLocked);
        Assert.Equal(new[] { "head h_curls" }, _bed.Player.Requests);

        _bed.Player.AnswerPending();
        Assert.False(_bed.Shell.RaycastLocked);
        Assert.Equal("h_bob", _bed.Book.HeadId);
        Assert.True(_bed.Wardrobe.Window.IsEnabled);
    }

    [Fact]
    public void Too_few_crystals_open_the_popup_without_a_request_and_closing_it_brings_swipes_back()
    {
        // 11 is one below the price of o_gold, the closest balance that must be refused. The
        // refusal comes from the local balance, so no request is recorded and input is not left
        // locked.
        _bed.Player.Crystals = 11;
        _bed.StartCustomize("outfit", "set_all", "o_gold");

        _bed.Panel.Option.Press();

        Assert.Empty(_bed.Player.Requests);
        Assert.Equal(new[] { 12 }, _bed.Shell.PopupPrices);
        Assert.False(_bed.Wardrobe.SwapEnabled);
        Assert.False(_bed.Shell.RaycastLocked);

        _bed.Shell.ClosePopup();
        Assert.True(_bed.Wardrobe.SwapEnabled);
        // A drag to the right steps forward, from o_gold to o_ruby. It proves that swipes really
        // work again, beyond the flag saying so.
        WardrobeTestBed.Drag(300, 700, 700, 700);
        Assert.Equal("o_ruby", _bed.Wardrobe.CurrentId);
    }

    [Fact]
    public void The_server_saying_not_enough_crystals_unblocks_input_and_opens_the_popup()
    {
        // The local balance of 100 covers the price of 30, so the request goes out and the refusal
        // comes from the answer. The outcome must match the local refusal, and the lock taken for
        // the request has to be released as well.
        _bed.Player.Answer = UnlockStatus.NotEnoughCurrency;
        _bed.StartCustomize("outfit", "set_all", "o_ruby");

        _bed.Panel.Option.Press();

        Assert.False(_bed.Shell.RaycastLocked);
        Assert.Equal(new[] { 30 }, _bed.Shell.PopupPrices);
        Assert.Equal("o_free", _bed.Book.ClothId);
    }

    [Fact]
    public void The_change_is_reported_with_the_book_chapter_and_both_ids()
    {
        _bed.StartCustomize("outfit", "set_all", "o_zero");

        _bed.Panel.Option.Press();

        // The old id has to be taken before the book is changed; read afterwards, both ids would
        // be o_zero.
        var e = Assert.Single(_bed.Story.Analytics.Events, x => x.Name == "change_customize");
        Assert.Equal("book", e.Parameters["book_id"]);
        Assert.Equal("ch1", e.Parameters["chapter_id"]);
        Assert.Equal(("o_free", "o_zero", "outfit"), ((string)e.Parameters["old_customize_id"]!, (string)e.Parameters["new_customize_id"]!, (string)e.Parameters["customize_type"]!));
        Assert.True(e.Parameters.ContainsKey("language"));
    }

    [Fact]
    public void Ownership_is_read_afresh_so_an_item_bought_shows_as_owned_on_the_next_visit()
    {
        // Two identical tasks in a row offer o_gold twice. The first press buys it, and the
        // following 3 s cover the 1.35 s delay and the opening of the second offer, which must
        // already count the item as owned.
        _bed.Load("""
            {"task":"customize","type":"outfit","id":"set_all","default_id":"o_gold"},
            {"task":"customize","type":"outfit","id":"set_all","default_id":"o_gold"}
            """);
        _bed.Story.Start();
        WardrobeTestBed.Advance(3);
        _bed.Panel.Option.Press();
        WardrobeTestBed.Advance(3);

        Assert.Equal("<apply_free_btn_text>", _bed.Panel.Option.LabelText);
        Assert.False(_bed.Shell.CurrencyShown);
    }
}

/*
 * Runs the start-up sequence against a scripted server up to the consent message, then ticks and
 * confirms it as a player would. The first two tests follow the whole path: consent check,
 * message, acceptance request, and sign-in only after the acceptance succeeds. The last one opens
 * the message directly and checks its tick box and links.
 */
using StoryGame.Core.Accounts;
using StoryGame.Core.Engine;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Shell;

public sealed class ConsentTests : ShellTestContext
{
    private UserConsentMessage Consent => Gui.MessagesWindow.UserConsent;

    /// <summary>
    /// The order matters: a confirm button ignores presses until the box is ticked.
    /// </summary>
    private void TickAndConfirm()
    {
        Consent.AcceptClick_GUIAction();
        ((MemoryButtonView)Consent.SendButtons[0]).Press();
    }

    [Fact]
    public void A_newer_version_opens_the_long_form_and_two_quick_confirms_send_one_acceptance_of_that_version()
    {
        ScriptReturningServer(authResult: 1);
        Server.Reply(CHECK_CONSENT, OkAnswer(2, "\"actual_version\": 4"));
        // Keeps the acceptance request unanswered, so the second confirm falls while the first is
        // still under way.
        var gate = Server.Hold(ACCEPT_CONSENT);

        Loading.Start();
        MainThreadPump.Until(() => Consent.IsOpen, "the consent message");
        Assert.True(Gui.MessagesWindow.IsEnabled);
        Assert.True(Consent.FullView.Visible);
        Assert.False(Consent.SmallView.Visible);
        Assert.True(Loading.IsNewGdrp);

        // The first confirm comes from SendButtons[0] and the second from SendButtons[1]; both
        // must share one guard, which shows as IsAcceptingGDRP.
        TickAndConfirm();
        ((MemoryButtonView)Consent.SendButtons[1]).Press();
        Assert.True(Loading.IsAcceptingGDRP);
        gate.SetResult();
        RunUntilLanded();

        var accept = Assert.Single(Server.RequestsTo(ACCEPT_CONSENT));
        // The version sent is the 4 from the check's answer.
        Assert.Equal("{\"consent_version\":4}", accept.Body);
        Assert.False(Consent.IsOpen);
        // An authResult of 1 lands as a known user; the next test passes 2 and lands as a new one.
        Assert.False(Loading.IsNewUser);
        Assert.Single(Server.RequestsTo(SOCIAL_AUTH));
    }

    [Fact]
    public void A_failed_check_still_opens_the_message_and_a_failed_acceptance_reopens_it()
    {
        ScriptReturningServer(authResult: 2);
        Server.Reply(CHECK_CONSENT, "{\"status\": 0}");
        // Only the first acceptance is refused; the second attempt gets the normal scripted
        // answer.
        Server.ReplyOnce(ACCEPT_CONSENT, OkAnswer(0));

        Loading.Start();
        MainThreadPump.Until(() => Consent.IsOpen, "the consent message");
        TickAndConfirm();
        // Counting the request alone would be too early, since its answer may not have been
        // handled yet; the cleared flag shows that it has.
        MainThreadPump.Until(() => Server.RequestsTo(ACCEPT_CONSENT).Count == 1 && !Loading.IsAcceptingGDRP, "the refused acceptance");

        Assert.True(Consent.IsOpen);
        // The failed check gave no version, so 0 is sent.
        Assert.Equal("{\"consent_version\":0}", Server.RequestsTo(ACCEPT_CONSENT)[0].Body);
        Assert.Empty(Server.RequestsTo(SOCIAL_AUTH));
        // Reopened in the not-accepted state: the confirm waits for a new tick.
        Assert.False(Consent.SendButtons[0].Interactable);
        Assert.True(Consent.NotAcceptObjects[0].Visible);

        TickAndConfirm();
        RunUntilLanded();

        Assert.Equal(2, Server.RequestsTo(ACCEPT_CONSENT).Count);
        Assert.True(Loading.IsNewUser);
        Assert.False(Gui.MessagesWindow.IsEnabled);
    }

    [Fact]
    public void The_confirm_is_pressable_only_while_ticked_and_the_links_leave_the_message_open()
    {
        Configuration.PrivacyUrl = "https://example.test/privacy";
        Configuration.TermsOfServiceUrl = "https://example.test/terms";
        var confirmed = 0;
        Consent.OpenSmall(() => confirmed++);

        Assert.All(Consent.SendButtons, b => Assert.False(b.Interactable));
        ((MemoryButtonView)Consent.SendButtons[0]).Press();
        Assert.Equal(0, confirmed);

        Consent.AcceptClick_GUIAction();
        Assert.All(Consent.SendButtons, b => Assert.True(b.Interactable));
        Assert.True(Consent.AcceptObjects[0].Visible);
        Assert.False(Consent.NotAcceptObjects[0].Visible);
        // The same action works as a toggle, so a second click takes the tick away and disables
        // the buttons again.
        Consent.AcceptClick_GUIAction();
        Assert.All(Consent.SendButtons, b => Assert.False(b.Interactable));

        Consent.PrivacyClick_GUIAction();
        Consent.TermsClick_GUIAction();
        Assert.Equal(new[] { "https://example.test/privacy", "https://example.test/terms" }, Browser.Opened);
        Assert.True(Consent.IsOpen);
        Assert.True(Consent.SmallView.Visible);
    }
}

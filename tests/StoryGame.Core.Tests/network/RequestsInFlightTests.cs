using StoryGame.Core.Network;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Network;

/// <summary>The count of unanswered requests that a headless driver waits on.</summary>
public sealed class RequestsInFlightTests : ServerTestContext
{
    [Fact]
    public void A_request_counts_until_its_answer_arrives()
    {
        SignIn();
        Server.Reply("api/user/get-user", OkAnswer(1));
        ClientResult? result = null;

        Provider.UserGetInfo((r, _) => result = r);
        Assert.Equal(1, Provider.RequestsInFlight);
        WaitUntil(() => result is not null);

        Assert.Equal(0, Provider.RequestsInFlight);
    }

    [Fact]
    public void A_request_refused_before_it_went_out_does_not_count()
    {
        SignIn();
        ClientResult? result = null;

        // An empty reward id is refused at once, without a request.
        Provider.UserRewardUser((r, _) => result = r, string.Empty);

        Assert.Equal(ClientResult.Failed, result);
        Assert.Equal(0, Provider.RequestsInFlight);
    }

    private static void WaitUntil(Func<bool> done) => MainThreadPump.Until(done, "the answer");
}

/*
 * Checks that a request runs its handlers in subscription order on each resolve, repeated ones
 * included, and calls a handler at once if it subscribes after the first.
 */
using Storybrush.Screens;

namespace Storybrush.Screens.Tests;

public sealed class RequestTests
{
    [Fact]
    public void Subscribers_hear_each_resolve_in_order_and_late_ones_hear_at_once()
    {
        var rq = new Request();
        var heard = new List<string>();
        rq.OnResolved += () => heard.Add("early-1");
        rq.OnResolved += () => heard.Add("early-2");
        Assert.False(rq.IsResolved());

        rq.Resolve();
        Assert.True(rq.IsResolved());
        Assert.Equal(new[] { "early-1", "early-2" }, heard);

        heard.Clear();
        rq.OnResolved += () => heard.Add("late");
        Assert.Equal(new[] { "late" }, heard);

        heard.Clear();
        rq.Resolve();
        Assert.Equal(new[] { "early-1", "early-2", "late" }, heard);
    }

    [Fact]
    public void A_handler_subscribing_during_resolve_is_called_once_not_twice()
    {
        var rq = new Request();
        int inner = 0;
        // The inner handler subscribes while the resolve is running; were it called on subscribing
        // and again by that same resolve, the count would be 2.
        rq.OnResolved += () => rq.OnResolved += () => inner++;

        rq.Resolve();

        Assert.Equal(1, inner);
    }
}

/*
 * Checks the order in which an event calls its listeners, and that a listener added during a run
 * first hears the next one, by letting lambdas write to a shared list or counter.
 */
namespace Ropewall.Engine.Tests.Events;

public sealed class GameEventTests
{
    [Fact]
    public void ListenersRunInOrderAndChangesDuringARunWaitForTheNext()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent<int>();
        Action<int> late = n => calls.Add("late " + n);
        gameEvent.AddListener(n => calls.Add("first " + n));
        gameEvent.AddListener(n =>
        {
            calls.Add("second " + n);
            gameEvent.AddListener(late);
        });

        gameEvent.Invoke(1);
        Assert.Equal(["first 1", "second 1"], calls);
        Assert.Equal(3, gameEvent.ListenerCount);

        // The second removal finds nothing left to remove and must do no harm. The run that
        // follows adds the late listener once more, again too late to hear it.
        calls.Clear();
        gameEvent.RemoveListener(late);
        gameEvent.RemoveListener(late);
        gameEvent.Invoke(2);
        Assert.Equal(["first 2", "second 2"], calls);
    }

    [Fact]
    public void AnEventWithoutArgumentsCountsAndClearsItsListeners()
    {
        var runs = 0;
        var gameEvent = new GameEvent();
        gameEvent.Invoke();
        gameEvent.AddListener(() => runs++);
        gameEvent.AddListener(() => runs += 10);
        gameEvent.Invoke();
        // One run of both listeners gives 1 + 10.
        Assert.Equal(11, runs);
        Assert.Equal(2, gameEvent.ListenerCount);

        gameEvent.RemoveAllListeners();
        gameEvent.Invoke();
        Assert.Equal(11, runs);
        Assert.Equal(0, gameEvent.ListenerCount);
    }
}

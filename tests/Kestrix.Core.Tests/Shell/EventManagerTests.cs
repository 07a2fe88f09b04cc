/*
 * Checks the static EventManager: which handlers run for an event type, in what order, with what
 * data, and how removal behaves. Handlers made by Recorder append to mCalls, and the tests compare
 * that list with the expected sequence after SendEvent. The registrations are static and would
 * outlive a test, so they are cleared both before and after each one.
 */
namespace Kestrix.Tests.Shell;

public sealed class EventManagerTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// One entry per handler call, in call order; xUnit makes a new instance of the class for each
    /// test, so it starts empty.
    /// </summary>
    private readonly List<string> mCalls = new();

    public EventManagerTests() => EventManager.Clear();

    public void Dispose()
    {
        EventManager.Clear();
        mContext.Dispose();
    }

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so a test that wants to remove
    /// a handler must keep the delegate it added. An entry looks like "a:ChangeLanguage".
    /// </summary>
    private Action<EventData> Recorder(string name) => evt => mCalls.Add(name + ":" + evt.type);

    [Fact]
    public void ATypeNobodyListensToDoesNothing()
    {
        EventManager.SendEvent(EvtType.ChangeLanguage);
        EventManager.SendEvent(EvtType.NetCallBack, 1, "x");

        // A type whose only handler left again has an entry but no handlers.
        var handler = Recorder("a");
        EventManager.AddEventListener(EvtType.SceneChange, handler);
        EventManager.RemoveEventListener(EvtType.SceneChange, handler);
        EventManager.SendEvent(EvtType.SceneChange);

        Assert.Empty(mCalls);
        Assert.Equal(0, EventManager.ListenerCount(EvtType.SceneChange));
    }

    [Fact]
    public void HandlersRunInTheOrderAddedAndAHandlerAddedTwiceRunsTwice()
    {
        var a = Recorder("a");
        EventManager.AddEventListener(EvtType.ChangeLanguage, a);
        EventManager.AddEventListener(EvtType.ChangeLanguage, Recorder("b"));
        EventManager.AddEventListener(EvtType.ChangeLanguage, a);
        // Registered for another type, so it must neither run nor be counted below.
        EventManager.AddEventListener(EvtType.NetCallBack, Recorder("other"));

        EventManager.SendEvent(EvtType.ChangeLanguage);

        Assert.Equal(new[] { "a:ChangeLanguage", "b:ChangeLanguage", "a:ChangeLanguage" }, mCalls);
        Assert.Equal(3, EventManager.ListenerCount(EvtType.ChangeLanguage));
    }

    [Fact]
    public void HandlersReceiveTheTypeAndTheData()
    {
        EventData? received = null;
        EventManager.AddEventListener(EvtType.NetCallBack, evt => received = evt);

        EventManager.SendEvent(EvtType.NetCallBack, 7, "seven");
        Assert.NotNull(received);
        Assert.Equal(EvtType.NetCallBack, received.type);
        Assert.Equal(7, received.Get<int>(0));
        Assert.Equal("seven", received.Get<string>(1));

        // Sending without arguments must give the handler an empty data array, not null and not
        // the previous 7 and "seven".
        EventManager.SendEvent(EvtType.NetCallBack);
        Assert.Empty(received.data);
    }

    [Fact]
    public void RemovalTakesOutOneRegistrationAndIgnoresWhatWasNeverAdded()
    {
        var a = Recorder("a");
        var b = Recorder("b");
        EventManager.AddEventListener(EvtType.ChangeLanguage, a);
        EventManager.AddEventListener(EvtType.ChangeLanguage, a);
        EventManager.AddEventListener(EvtType.ChangeLanguage, b);

        // Of the registrations a, a, b this takes out one a, leaving a, b. The three removals
        // after it must change nothing: a delegate that was never added, null, and b under a type
        // it was not registered for.
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, a);
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, Recorder("never added"));
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, null);
        EventManager.RemoveEventListener(EvtType.WaitAction, b);
        EventManager.SendEvent(EvtType.ChangeLanguage);

        Assert.Equal(new[] { "a:ChangeLanguage", "b:ChangeLanguage" }, mCalls);
        Assert.Equal(2, EventManager.ListenerCount(EvtType.ChangeLanguage));

        mCalls.Clear();
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, a);
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, b);
        // b is already gone here, so this second removal must pass without an error.
        EventManager.RemoveEventListener(EvtType.ChangeLanguage, b);
        EventManager.SendEvent(EvtType.ChangeLanguage);
        Assert.Empty(mCalls);
        Assert.Equal(0, EventManager.ListenerCount(EvtType.ChangeLanguage));
    }

    [Fact]
    public void AHandlerThatUnsubscribesWhileCalledDoesNotCutOffTheOthers()
    {
        // Declared before it is assigned so that the lambda can refer to its own delegate and
        // remove exactly that registration.
        Action<EventData>? once = null;
        once = evt =>
        {
            mCalls.Add("once");
            EventManager.RemoveEventListener(EvtType.ChangeLanguage, once);
        };
        EventManager.AddEventListener(EvtType.ChangeLanguage, once);
        EventManager.AddEventListener(EvtType.ChangeLanguage, Recorder("b"));

        // The first send calls once and then b, although the list shrinks during the call; the
        // second finds only b.
        EventManager.SendEvent(EvtType.ChangeLanguage);
        EventManager.SendEvent(EvtType.ChangeLanguage);

        Assert.Equal(new[] { "once", "b:ChangeLanguage", "b:ChangeLanguage" }, mCalls);
    }
}

/*
 * Tests the order and stability of observer calls, and the form of generated ids. The observers
 * write their names into one shared list, so the list shows who was called and in which order.
 */
namespace Tessel.Tests;

public class ObservableTests
{
    private sealed class Named : IObserver<int>
    {
        private readonly string mName;
        private readonly List<string> mCalls;

        public Named(string name, List<string> calls)
        {
            mName = name;
            mCalls = calls;
        }

        public bool RemoveSelf { get; set; }

        public void OnUpdated(Observable<int> subject, int args)
        {
            mCalls.Add(mName);
            // Removes itself while the subject is still going through its observers, which is the
            // case the second test needs.
            if (RemoveSelf) subject.RemoveObserver(this);
        }
    }

    [Fact]
    public void ObserversAreCalledLastRegisteredFirstAndOnlyOnce()
    {
        var calls = new List<string>();
        var subject = new Observable<int>();
        var a = new Named("a", calls);
        subject.AddObserver(a);
        subject.AddObserver(new Named("b", calls));
        // Registering "a" again neither adds a second call nor moves it: the result stays "b",
        // "a".
        subject.AddObserver(a);
        subject.FireUpdate(1);
        Assert.Equal(new[] { "b", "a" }, calls);
    }

    [Fact]
    public void AnObserverRemovingItselfDoesNotMakeOthersMissTheUpdate()
    {
        var calls = new List<string>();
        var subject = new Observable<int>();
        subject.AddObserver(new Named("a", calls));
        subject.AddObserver(new Named("b", calls) { RemoveSelf = true });
        subject.AddObserver(new Named("c", calls) { RemoveSelf = true });
        subject.FireUpdate(1);
        subject.FireUpdate(2);
        // The first update reaches c, b and a, although c and b drop out on the way. The second
        // reaches only a.
        Assert.Equal(new[] { "c", "b", "a", "a" }, calls);
    }

    [Fact]
    public void GeneratedIdsHaveSixCharactersOfTheAlphabetAndDiffer()
    {
        var ids = Enumerable.Range(0, 2000).Select(_ => Utils.GenUid()).ToList();
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9]{6}$", id));
        // The ids are random, so the test leaves room for a few repeats among the 2000 instead of
        // demanding none.
        Assert.True(ids.Distinct().Count() > 1990);
    }
}

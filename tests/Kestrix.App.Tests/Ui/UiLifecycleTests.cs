/*
 * Checks the life of UI components: the order of their callbacks, how inactive parents hold them
 * back, copying with Instantiate, and routines tied to an element. Probe records each callback by
 * name, so tests compare whole call sequences; Killer, PeerFinder and Ticker each cover one
 * special case. Start, Update and routine steps need a host running kit.Frame, whereas Awake and
 * OnEnable also happen in trees attached to no host.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

public class UiLifecycleTests
{
    private sealed class Probe : UIComponent
    {
        public List<string> Calls { get; set; } = new();
        public UIElement? Target { get; set; }
        public Probe? Peer { get; set; }
        public UiEvent Changed { get; } = new();

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void LifecycleRunsInOrderAndUpdatesOnlyWhileActive()
    {
        using var kit = new UiTestKit();
        var e = new UIElement("E", kit.Root);
        var probe = e.AddComponent<Probe>();
        kit.Frame(2);
        e.SetActive(false);
        kit.Frame();
        e.SetActive(true);
        kit.Frame();
        e.Destroy();
        kit.Frame();
        // Start and two updates come from the first two frames, and the inactive frame adds none.
        // Waking again repeats OnEnable but not Awake or Start, and destroying an active element
        // disables it first.
        Assert.Equal(
            new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy" },
            probe.Calls);
        Assert.True(e.IsDestroyed);
        Assert.Equal(0, kit.Root.Children.Count(c => c == e));
    }

    [Fact]
    public void AComponentUnderAnInactiveParentSleepsUntilTheParentWakes()
    {
        using var kit = new UiTestKit();
        var parent = new UIElement("P", kit.Root);
        parent.SetActive(false);
        var child = new UIElement("C", parent);
        var probe = child.AddComponent<Probe>();
        kit.Frame();
        // Even Awake waits: the component was added while the parent was inactive, although the
        // child's own flag is on.
        Assert.Empty(probe.Calls);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        kit.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Calls);
    }

    [Fact]
    public void DestroyingAnElementDuringAnotherUpdateSkipsItsUpdateSafely()
    {
        using var kit = new UiTestKit();
        var victim = new UIElement("Victim", kit.Root);
        var victimProbe = victim.AddComponent<Probe>();
        var killer = new UIElement("Killer", kit.Root);
        // Victim was created first, so Killer is moved ahead of it; its Update must run before
        // Victim's for the test to mean anything.
        killer.SetAsFirstSibling();
        killer.AddComponent<Killer>().Victim = victim;
        kit.Frame();
        Assert.DoesNotContain("Update", victimProbe.Calls);
        // The destruction takes effect within the same frame.
        Assert.Contains("OnDestroy", victimProbe.Calls);
    }

    private sealed class Killer : UIComponent
    {
        public UIElement? Victim { get; set; }
        protected override void Update() => Victim?.Destroy();
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsReferencesInsideIt()
    {
        var outside = new UIElement("Outside");
        var template = new UIElement("Template") { SizeDelta = new Vector2(120, 40), Pivot = new Vector2(0, 1) };
        var label = new UIElement("Label", template);
        var probe = template.AddComponent<Probe>();
        var labelProbe = label.AddComponent<Probe>();
        // Two references point inside the template and one, on the label, points outside it; the
        // copy must treat the two kinds differently.
        probe.Target = label;
        probe.Peer = labelProbe;
        labelProbe.Target = outside;
        var heard = 0;
        probe.Changed.AddListener(() => heard++);
        var button = label.AddComponent<Button>();
        button.onClick.AddListener(() => heard++);

        var parent = new UIElement("Parent");
        // Rules out entries from the template's own wake-up in the call list checked at the end.
        probe.Calls.Clear();
        var copy = UIElement.Instantiate(template, parent);

        var copyLabel = copy.Find("Label")!;
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.NotSame(label, copyLabel);
        // References to the template's label and its probe now lead to their copies, while Outside
        // is not part of the tree and stays the same object.
        Assert.Same(copyLabel, copyProbe.Target);
        Assert.Same(copyLabel.GetComponent<Probe>(), copyProbe.Peer);
        Assert.Same(outside, copyLabel.GetComponent<Probe>()!.Target);
        Assert.Equal(new Vector2(120, 40), copy.SizeDelta);
        Assert.Same(parent, copy.Parent);
        // Runtime listeners stay with the original.
        copyProbe.Changed.Invoke();
        // Both listeners raise the same counter, so a zero afterwards covers the custom event and
        // the button's click.
        copyLabel.GetComponent<Button>()!.Press();
        Assert.Equal(0, heard);
        Assert.Equal(0, copyProbe.Changed.ListenerCount);
        Assert.Equal(1, probe.Changed.ListenerCount);
        // The copy woke once (its tree is detached from any host, so no Start/Update).
        Assert.Equal(new[] { "Awake", "OnEnable" }, copyProbe.Calls);
        Assert.Same(template, label.Parent);
    }

    [Fact]
    public void InstantiatedCopiesWakeAfterTheWholeTreeIsBuilt()
    {
        var template = new UIElement("T");
        // An inactive template gives an inactive copy, so no component in the copy wakes before
        // SetActive is called on it.
        template.SetActive(false);
        // The child gets its component before the parent gets its Probe. Waking components while
        // the copy was still being put together could let PeerFinder look too early.
        new UIElement("Child", template).AddComponent<PeerFinder>();
        template.AddComponent<Probe>();
        var copy = UIElement.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var finder = copy.Find("Child")!.GetComponent<PeerFinder>()!;
        Assert.True(finder.FoundProbeOnAwake);
        Assert.Equal(new[] { "Awake", "OnEnable" }, copy.GetComponent<Probe>()!.Calls);
    }

    private sealed class PeerFinder : UIComponent
    {
        public bool FoundProbeOnAwake { get; private set; }
        /// <summary>
        /// A missing parent gives null and so counts as not found.
        /// </summary>
        protected override void Awake() => FoundProbeOnAwake = Element.Parent?.GetComponent<Probe>() != null;
    }

    private sealed class Ticker : UIComponent
    {
        public int Ticks;

        /// <summary>
        /// Never ends by itself, so a finished routine can only have been stopped from outside.
        /// Each step adds one tick and then yields.
        /// </summary>
        public System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void AComponentRoutineRunsOnTheHostLoopAndStopsWhenItsElementGoesInactive()
    {
        using var kit = new UiTestKit();
        var e = new UIElement("E", kit.Root);
        var ticker = e.AddComponent<Ticker>();
        var routine = ticker.StartRoutine(ticker.Tick());
        kit.Frame(3);
        // StartRoutine runs up to the first yield at once, which is one tick, and the three frames
        // add three more.
        Assert.Equal(4, ticker.Ticks);
        e.SetActive(false);
        kit.Frame(3);
        // Going inactive ends the routine for good: it counts as done, ticks no further and is
        // gone from the loop's count.
        Assert.True(routine.IsDone);
        Assert.Equal(4, ticker.Ticks);
        Assert.Equal(0, kit.Host.Loop.RoutineCount);
    }
}

using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// A tap on a value block of the program while no run exists shows what it gives now in a bubble beside
/// it: a sensor block reads the robot first when connected ("Not connected" otherwise), and an expression
/// that would fail shows the child's message of its error. Blocks that would change the program's lists
/// or run other blocks are not evaluated. The bubble goes with the next tap, change or run.
/// </summary>
public sealed class ValueTapView : UIComponent
{
    /// <summary>Longest wait for a fresh sensor reading, in seconds; then the last reading is shown.</summary>
    public const float ReadingWait = 1.5f;

    /// <summary>Longest wait for the robot's reply to a question block, in seconds.</summary>
    public const float ReplyWait = 3f;

    public const string WaitingText = "…";
    public const string NotConnectedKey = "WATCH_NOT_CONNECTED";
    public const string NotConnectedText = "Not connected";
    public const string NoAnswerKey = "WATCH_NO_ANSWER";
    public const string NoAnswerText = "The robot did not answer.";
    public const string OnlyWhenRunningKey = "WATCH_ONLY_WHEN_RUNNING";
    public const string OnlyWhenRunningText = "This block changes lists or runs other blocks. Run the program to see what it gives.";

    private WorkspaceView? mWorkspaceView;
    private BlockBubble? mBubble;
    private Block? mBlock;
    private ValueProbe? mProbe;
    private readonly Dictionary<string, int> mReadings = new(StringComparer.Ordinal);
    private double mWaitUntil;
    private Workspace? mShownIn;
    private long mShownAtVersion;

    public BlockBubble? Bubble => mBubble;

    /// <summary>True while the value is being found (a sensor reading or the robot's reply awaited).</summary>
    public bool IsWaiting => mBlock != null && (mProbe != null || mReadings.Count > 0);

    public void Init(WorkspaceView workspaceView)
    {
        mWorkspaceView = workspaceView;
        mBubble = BlockBubble.Create(workspaceView, "ValueBubble");
        mBubble.Closed += Hide;
    }

    /// <summary>A tap on a block of the program: a value block shows its value; any other tap closes the bubble.</summary>
    public void Tap(BlockView view)
    {
        Hide();
        var block = view.Block;
        var interpreter = BlockRuntime.Interpreter;
        if (block == null || block.OutputConnection == null || interpreter.IsRunning || mWorkspaceView?.Workspace is not { } workspace) return;
        mBlock = block;
        mShownIn = workspace;
        mShownAtVersion = workspace.Changes.Version;
        if (ChangesThings(block))
        {
            Say(I18n.Text(OnlyWhenRunningKey, OnlyWhenRunningText));
            return;
        }
        if (NeedsRobot(block) && !IsConnected())
        {
            Say(I18n.Text(NotConnectedKey, NotConnectedText));
            return;
        }
        Say(WaitingText);
        if (SensorValueCtrl.HasInstance && SensorIds(block) is { Count: > 0 } sensors)
        {
            // Stored readings are read only once the robot has sent new ones.
            var monitor = SensorValueCtrl.Instance;
            foreach (var id in sensors) mReadings[id] = monitor.ReadingsOf(id);
            monitor.PollSoon();
            mWaitUntil = Now + ReadingWait;
            return;
        }
        Evaluate();
    }

    public void Hide()
    {
        if (mProbe is { IsDone: false }) BlockRuntime.Interpreter.CancelProbe();
        mProbe = null;
        mBlock = null;
        mReadings.Clear();
        mShownIn = null;
        mBubble?.Hide();
    }

    // Before the glow and the bubbles place themselves, so a change shows without them in the same frame.
    protected override void Update()
    {
        if (mBlock == null) return;
        var workspace = mWorkspaceView?.Workspace;
        if (workspace != mShownIn || workspace == null || workspace.Changes.Version != mShownAtVersion || BlockRuntime.Interpreter.IsRunning)
        {
            Hide();
            return;
        }
        if (mReadings.Count > 0)
        {
            Loop.RequestFrame();
            var monitor = SensorValueCtrl.Instance;
            if (Now < mWaitUntil && mReadings.Any(r => monitor.ReadingsOf(r.Key) == r.Value)) return;
            mReadings.Clear();
            Evaluate();
            return;
        }
        if (mProbe == null) return;
        if (mProbe.IsDone)
        {
            ShowResult(mProbe);
            return;
        }
        if (Now >= mWaitUntil)
        {
            BlockRuntime.Interpreter.CancelProbe();
            mProbe = null;
            Say(I18n.Text(NoAnswerKey, NoAnswerText));
        }
    }

    private double Now => Loop.Time;

    private void Evaluate()
    {
        var probe = BlockRuntime.Interpreter.Probe(mBlock!);
        if (probe == null)
        {
            Hide();
            return;
        }
        mProbe = probe;
        mWaitUntil = Now + ReplyWait;
        if (probe.IsDone) ShowResult(probe);
    }

    private void ShowResult(ValueProbe probe)
    {
        mProbe = null;
        if (probe.Cancelled) return;
        Say(probe.Failure != null ? RunErrorMessages.Explain(probe.Failure).Text : ValueText.Format(probe.Value));
    }

    private void Say(string text)
    {
        var view = mWorkspaceView!.GetBlockView(mBlock!);
        var accent = view != null ? mWorkspaceView.ColorOf(view) : UiColor.FromHex("#4C97FF");
        mBubble!.Show(mBlock!, text, accent);
    }

    private static bool IsConnected() => RobotLink.Current is SocketHelper link && link.isConnect();

    /// <summary>Some block of it asks the robot (every sensing block but the computer's own tilt).</summary>
    private static bool NeedsRobot(Block block) =>
        block.GetDescendants().Any(b => b.Type.StartsWith("sensing_", StringComparison.Ordinal) && b.Type != "sensing_phone_tilt");

    private static List<string> SensorIds(Block block) =>
        block.GetDescendants().Select(SensorValueCtrl.GetBlockID).Where(id => id.Length > 0).Distinct().ToList();

    /// <summary>
    /// Some block of it would change what the program holds: lists sorted, reversed, emptied of an item
    /// or converted by a statistic in place, or one of My blocks run.
    /// </summary>
    private static bool ChangesThings(Block block) => block.GetDescendants().Any(b => b.Type switch
    {
        "procedures_callreturn" or "lists_sort" or "lists_reverse" or "math_on_list" => true,
        "lists_getIndex" => b.GetFieldValue("MODE") != "GET",
        _ => false,
    });
}

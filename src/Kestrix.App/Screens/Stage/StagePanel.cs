using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The virtual robot's stage: a panel with a 3-D view of the room and the robot (or the room from
/// above), the world's name and goal, the world chooser, and tools to put the robot back at its start,
/// draw its path with a pen, lift it off the floor and build the world. It shows while the virtual robot
/// is the robot in use; the robot moves in it in real time. The programming screen's stage can be
/// resized by its left edge and hidden; the drive screens show a smaller one without the world editor.
/// </summary>
public sealed partial class StagePanel : UIComponent
{
    private VirtualRobot? mRobot;
    private StageScene? mScene;
    private bool mWorldStale = true;
    private bool? mShownInUse;
    private RobotState? mLastState;

    /// <summary>The drive screens' smaller stage: no resizing, hiding, lifting or world editor.</summary>
    public bool Compact { get; private set; }

    public SceneView? View { get; private set; }

    public StageScene? Scene => mScene;

    /// <summary>The virtual robot is the robot in use, so the stage shows.</summary>
    public bool InUse => KestrixContext.Current.RobotKinds.Current == RobotKind.Virtual;

    /// <summary>The last state of the robot the stage showed.</summary>
    public RobotState? Shown => mLastState;

    /// <summary>The stage's size, its place or whether it shows changed: the screen lays itself out again.</summary>
    public event Action? LayoutChanged;

    /// <summary>Makes a stage in <paramref name="parent"/>; the screen places its element.</summary>
    public static StagePanel Create(UIElement parent, bool compact)
    {
        var element = new UIElement("Stage", parent);
        var panel = element.AddComponent<StagePanel>();
        panel.Compact = compact;
        panel.Build();
        return panel;
    }

    protected override void OnEnable()
    {
        mRobot = KestrixContext.Current.VirtualRobot;
        mRobot.WorldChanged += OnWorldChanged;
        mWorldStale = true;
        mShownInUse = null;
    }

    protected override void OnDisable()
    {
        if (mRobot != null) mRobot.WorldChanged -= OnWorldChanged;
        mRobot = null;
        StopEditing();
    }

    protected override void Update()
    {
        var inUse = InUse;
        if (inUse != mShownInUse)
        {
            mShownInUse = inUse;
            ShowInUse(inUse);
            LayoutChanged?.Invoke();
        }
        if (!inUse || mRobot == null || mScene == null) return;
        var simulation = mRobot.Simulation;
        mScene.ShowModel(simulation.Model.Device);
        if (mWorldStale)
        {
            mWorldStale = false;
            var world = simulation.World;
            mScene.ShowWorld(world);
            ShowWorldTexts(world);
        }
        var state = simulation.Snapshot();
        mScene.Show(state);
        ShowState(state);
        ShowSelection();
        if (Changes(state)) Loop.RequestFrame();
        mLastState = state;
    }

    /// <summary>The picture changes by itself while the robot moves, turns a servo or shoots, or its own mode drives it.</summary>
    private bool Changes(RobotState state)
    {
        var last = mLastState;
        if (last == null || last.Pose != state.Pose || last.Servo1 != state.Servo1 || last.Lifted != state.Lifted) return true;
        // Driving against an obstacle leaves the picture as it is; its own mode and flying shots still move it.
        return state.Mode != AutoMode.None || state.Shots.Any(s => s.Flying)
            || (!state.Blocked && (state.Forward != 0 || state.Sideways != 0 || state.TurnRate != 0));
    }

    private void OnWorldChanged(ProConst.MyDevices model)
    {
        mWorldStale = true;
        Loop.RequestFrame();
    }

    /// <summary>The stage shows while the virtual robot is in use; hidden, only its "show" tab does.</summary>
    private void ShowInUse(bool inUse)
    {
        mCard?.SetActive(inUse && !Hidden);
        mGrip?.SetActive(inUse && !Hidden);
        mShowButton?.SetActive(inUse && Hidden);
    }
}

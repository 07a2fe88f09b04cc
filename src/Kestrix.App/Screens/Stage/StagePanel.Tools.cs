using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel
{
    public const string TopViewKey = "Top view";
    public const string View3DKey = "3-D view";

    /// <summary>The view from straight above, or the circling camera.</summary>
    public bool TopView => View?.TopView ?? false;

    public void ToggleTopView()
    {
        if (View == null || ViewTool == null) return;
        View.TopView = !View.TopView;
        ViewTool.Icon.Icon = View.TopView ? "view3d" : "top";
        UILocalization.ShowKey(ViewTool.Label, View.TopView ? View3DKey : TopViewKey);
        Loop.RequestFrame();
    }

    /// <summary>The robot back at the world's start pose, stopped; the pen's drawing stays.</summary>
    public void ResetRobot()
    {
        mRobot?.Simulation.ResetToStart();
        Loop.RequestFrame();
    }

    public void TogglePen()
    {
        if (mScene == null) return;
        mScene.Pen.Down = !mScene.Pen.Down;
        if (PenTool != null) PenTool.On = mScene.Pen.Down;
    }

    public void ClearPen()
    {
        mScene?.Pen.Clear();
        Loop.RequestFrame();
    }

    /// <summary>Lifts the robot off the floor (its pick-up sensor tells), or puts it back.</summary>
    public void ToggleLift()
    {
        if (mRobot == null) return;
        var simulation = mRobot.Simulation;
        simulation.Lift(!simulation.Lifted);
        Loop.RequestFrame();
    }

    private void ShowState(RobotState state)
    {
        if (LiftTool != null && LiftTool.On != state.Lifted) LiftTool.On = state.Lifted;
        if (mGoalBadge != null && mGoalBadge.ActiveSelf != state.GoalReached) mGoalBadge.SetActive(state.GoalReached && mGoal?.Value.Length > 0);
    }

    private void ShowWorldTexts(World world)
    {
        if (mWorldName != null) StageWidgets.Show(mWorldName, world.Name.Length > 0 ? world.Name : StageWorlds.OwnWorldKey);
        // While building, the line under the name says what to do instead.
        if (mGoal != null && !Editing) StageWidgets.Show(mGoal, world.Goal.Text);
    }
}

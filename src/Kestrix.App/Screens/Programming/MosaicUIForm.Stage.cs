using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

// The virtual robot's stage on the right of the coding area, while the virtual robot is in use: the
// coding area and the controls on its right make room for it. The project's world is kept with it.
public sealed partial class MosaicUIForm
{
    /// <summary>Margin around the stage, canvas units.</summary>
    private const float StageMargin = 16f;
    private const float TopBarHeight = 144f;

    /// <summary>The controls anchored on the coding area's right, with where they stand without a stage.</summary>
    private readonly Dictionary<UIElement, float> mRightHome = new();
    private float mEditorWidthHome;
    private float mOutputWidthHome;
    private bool mWorldChanged;

    /// <summary>The width the stage takes from the coding area's right, canvas units.</summary>
    private float mStageTaken;

    public StagePanel? Stage { get; private set; }

    private void CreateStage()
    {
        var ui = UIPanel!;
        var editor = ui.Find("Editor");
        Stage = StagePanel.Create(ui, compact: false);
        var element = Stage.Element;
        // Above the coding area, below the top bar, the panels and the dialogs.
        if (editor != null) element.SetSiblingIndex(editor.GetSiblingIndex() + 1);
        element.AnchorMin = new Vector2(1, 0);
        element.AnchorMax = new Vector2(1, 1);
        element.Pivot = new Vector2(1, 0.5f);
        element.AnchoredPosition = new Vector2(-StageMargin, -(TopBarHeight) / 2);
        // The controls on the coding area's right (zoom, undo, variables, the sensor lines, ...), not those of the top bar.
        foreach (var control in ui.Children)
        {
            if (control == element || control.Name == "ShowStageBtn" || control.AnchorMin.X != 1 || control.AnchorMax.X != 1) continue;
            var inTopBar = control.AnchorMin.Y == 1 && control.AnchoredPosition.Y > -TopBarHeight;
            if (!inTopBar) mRightHome[control] = control.AnchoredPosition.X;
        }
        mEditorWidthHome = editor?.SizeDelta.X ?? 0;
        mOutputWidthHome = mOutputPanel?.SizeDelta.X ?? 0;
        Stage.LayoutChanged += LayoutForStage;
        Stage.WorldChosen += OnWorldChosen;
        LayoutForStage();
    }

    /// <summary>The coding area ends where the stage begins; the controls on its right move along.</summary>
    private void LayoutForStage()
    {
        var ui = UIPanel;
        if (Stage == null || ui == null) return;
        var screen = Element.Canvas?.Root.Rect.Size ?? new Vector2(1920, 1080);
        Stage.MostWidth = screen.X - Tessel.WorkspaceView.DefaultToolboxWidth - StagePanel.LeaveForCode - 2 * StageMargin;
        var element = Stage.Element;
        element.SizeDelta = new Vector2(Math.Min(Stage.Width, Math.Max(StagePanel.MinWidth, Stage.MostWidth)), -TopBarHeight - 2 * StageMargin);
        var taken = Stage.OccupiedWidth > 0 ? element.SizeDelta.X + 2 * StageMargin : 0f;
        mStageTaken = taken;
        foreach (var (control, home) in mRightHome) control.AnchoredPosition = control.AnchoredPosition with { X = home - taken };
        if (ui.Find("Editor") is { } editor)
        {
            editor.SizeDelta = editor.SizeDelta with { X = mEditorWidthHome - taken };
            editor.AnchoredPosition = editor.AnchoredPosition with { X = -taken / 2 };
        }
        if (mOutputPanel != null)
        {
            var room = screen.X - taken - mOutputPanel.AnchoredPosition.X - StageMargin;
            mOutputPanel.SizeDelta = mOutputPanel.SizeDelta with { X = Math.Clamp(room, 400f, mOutputWidthHome) };
        }
        WorkspaceView?.MarkCullingDirty();
    }

    /// <summary>A child chose or built a world: the project's world changed and is saved with it.</summary>
    private void OnWorldChosen(World world)
    {
        mWorldChanged = true;
        if (WorkspaceView != null) WorkspaceView.NeedSave = true;
    }

    /// <summary>
    /// The stage shows the world kept with the project; a project without one keeps the built-in world on
    /// the stage (another project's own world gives way to the open floor). For <paramref name="anotherProgram"/>
    /// the goal is not reached until this program reaches it.
    /// </summary>
    private void ShowProjectWorld(ProjectInfo? project, World? imported = null, bool anotherProgram = true)
    {
        mWorldChanged = imported != null;
        if (Stage == null) return;
        var own = imported ?? StoredWorld(project);
        Stage.OwnWorld = own is { } w && !StageWorlds.IsBuiltIn(w) ? w : null;
        if (own != null)
        {
            KestrixContext.Current.VirtualRobot.LoadWorld(own);
            return;
        }
        var robot = KestrixContext.Current.VirtualRobot;
        if (!StageWorlds.IsBuiltIn(robot.Simulation.World)) robot.LoadWorld(BuiltInWorlds.Get(BuiltInWorlds.Open));
        // The goal the last program reached is not this one's; the robot stays where it stands.
        else if (anotherProgram) robot.Simulation.RestartGoal();
    }

    private static World? StoredWorld(ProjectInfo? project)
    {
        if (project == null || ExampleProjects.IsExample(project)) return null;
        string? text;
        try
        {
            text = Store.GetWorld(project.ID);
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the project's world cannot be read: " + e.Message);
            return null;
        }
        return text == null ? null : ReadWorld(text, $"the world of project {project.ID}");
    }

    /// <summary>A world file's text as a world, or null (logged) when it is not one.</summary>
    private static World? ReadWorld(string text, string what)
    {
        try
        {
            return WorldFile.Read(text);
        }
        catch (WorldFileException e)
        {
            Log.Warning($"MosaicUIForm: {what} is not read: {e.Message}");
            return null;
        }
    }

    /// <summary>The project's world is stored with it when the child chose or built one since it was opened.</summary>
    private void SaveProjectWorld(int projectId)
    {
        if (!mWorldChanged || Stage?.CurrentWorld is not { } world) return;
        try
        {
            if (Store.SaveWorld(projectId, WorldFile.Write(world))) mWorldChanged = false;
        }
        catch (Exception e)
        {
            Log.Error("MosaicUIForm: the project's world could not be saved: " + e.Message);
        }
    }

    /// <summary>The world an exported program goes with: the stage's when it was chosen for this project, else the one kept with it.</summary>
    private World? WorldToExport()
    {
        if (mWorldChanged && Stage?.CurrentWorld is { } chosen) return chosen;
        return StoredWorld(currentProj);
    }

    /// <summary>"NAME.world.json" beside "NAME.xml".</summary>
    public static string WorldFileBeside(string programPath) =>
        Path.Combine(Path.GetDirectoryName(programPath) ?? "", Path.GetFileNameWithoutExtension(programPath) + WorldFile.Extension);
}

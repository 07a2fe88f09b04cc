/*
 * Lets the user build the world on the stage. StartEditing makes a WorldEditor and takes over the
 * view's pointer input; presses, drags and tool buttons then change the world through that editor.
 * Its Changed event reaches OnEdited, which redraws the scene at once and notes that something
 * changed. Commit, called when a gesture or button action is finished, hands a copy to the
 * simulation and the project if that note is set. mMode decides what a press means, and
 * StopEditing commits what is left and gives the input back.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel : ISceneInput
{
    public const string EditHint = "Drag things to move them. Add, turn, size or delete them with the buttons.";
    public const string TapeHint = "Drag on the floor to lay tape.";
    public const string FaceHint = "Click a wall to hang a face on it.";
    public const string SaveWorldTitle = "Save the world as a file";
    public const string WorldSavedNotice = "The world was saved as a file.";

    private const float TurnStep = 15f;

    /// <summary>How far from the robot's start a new piece stands at least, cm.</summary>
    public const float NewPieceClearance = 60f;
    /// <summary>
    /// A factor: bigger multiplies by it and smaller by its inverse, so 10 becomes 12 and then 10
    /// again.
    /// </summary>
    private const float SizeStep = 1.2f;

    private static readonly UiColor Highlight = UiColor.FromHex("#FFBF00");

    /// <summary>
    /// One node kept for the panel's life; BuildEditor adds it to the scene and ShowSelection
    /// refills its mesh.
    /// </summary>
    private readonly SceneNode mHighlight = new(new SolidMesh()) { Unlit = true, Visible = false };
    private WorldEditor? mEditor;
    private UIElement? mEditTools;
    private EditMode mMode;
    /// <summary>
    /// The room point the last drag step reached, or null while no piece is held.
    /// </summary>
    private Vector2? mDragFrom;
    /// <summary>
    /// The editor version the highlight was last drawn for; ShowSelection does nothing while it
    /// still matches.
    /// </summary>
    private int mShownEditorVersion = -1;
    /// <summary>
    /// Set by OnEdited and cleared by Commit, so actions that change nothing don't reload the
    /// simulation.
    /// </summary>
    private bool mEditedSinceCommit;

    /// <summary>
    /// Tape and Face last for one use: finishing a stroke or placing a face returns to Select.
    /// </summary>
    private enum EditMode
    {
        Select,
        Tape,
        Face,
    }

    /// <summary>The world editor while the child builds, else null.</summary>
    public WorldEditor? Editor => mEditor;

    public bool Editing => mEditor != null;

    /// <summary>
    /// Does nothing while already editing, in the compact layout, or without a world or a robot.
    /// </summary>
    public void StartEditing()
    {
        if (mEditor != null || Compact || CurrentWorld is not { } world || mRobot == null) return;
        mEditor = new WorldEditor(world, mRobot.Simulation.Model);
        mEditor.Changed += OnEdited;
        mMode = EditMode.Select;
        mRobot.Simulation.ResetToStart();
        // ToggleTopView flips the view, so without this check a view already seen from the top
        // would turn away from it.
        if (!TopView) ToggleTopView();
        if (View != null) View.Input = this;
        ShowEditing(true);
        ShowHint(EditHint);
    }

    /// <summary>Ends editing; the edited world, if anything changed, becomes the project's own and stands on the stage.</summary>
    public void StopEditing()
    {
        if (mEditor == null) return;
        var editor = mEditor;
        // Cleared before the commit, so Editing is already false when the WorldChosen handlers
        // run; the local variable carries the editor through the rest.
        mEditor = null;
        // Ends a tape still being laid so that it is part of the commit. OnEdited stays subscribed
        // until after Commit, because a change raised here must still set the flag Commit looks
        // at.
        editor.EndTape();
        Commit(editor);
        editor.Changed -= OnEdited;
        if (View != null) View.Input = null;
        mHighlight.Visible = false;
        ShowEditing(false);
        mWorldStale = true;
    }

    /// <summary>Adds a piece of a kind at the middle of what the view shows; tape and faces wait for the child's press.</summary>
    public void AddPiece(PieceKind kind)
    {
        if (mEditor == null) return;
        switch (kind)
        {
            case PieceKind.Tape:
                mMode = EditMode.Tape;
                ShowHint(TapeHint);
                return;
            case PieceKind.Face:
                mMode = EditMode.Face;
                ShowHint(FaceHint);
                return;
        }
        mEditor.Add(kind, ClearOfTheRobot(ViewMiddle()));
        Commit(mEditor);
    }

    /// <summary>A new piece is not put on the robot: near its start, it goes some way ahead of it instead.</summary>
    private Vector2 ClearOfTheRobot(Vector2 at)
    {
        // With the start at (50, 50), heading 0 and a wanted spot at (70, 50), the distance is 20,
        // so the piece goes to (110, 50). The clamp comes last: staying inside the room wins over
        // the full clearance.
        var start = mEditor!.World.Start;
        var robot = new Vector2(start.X, start.Y);
        if (Vector2.Distance(at, robot) > NewPieceClearance) return at;
        var ahead = robot + new Vector2(MathF.Cos(start.HeadingRadians), MathF.Sin(start.HeadingRadians)) * NewPieceClearance;
        return new Vector2(Math.Clamp(ahead.X, 0, mEditor.World.Width), Math.Clamp(ahead.Y, 0, mEditor.World.Depth));
    }

    /// <summary>
    /// Returns true when the press starts a tape or a drag. A press on empty floor clears the
    /// selection and returns false; in Face mode the work is left to Clicked.
    /// </summary>
    public bool PointerDown(SceneView view, Vector2 screen)
    {
        if (mEditor == null || RoomPointAt(view, screen) is not { } at) return false;
        if (mMode == EditMode.Tape)
        {
            mEditor.StartTape(at);
            return true;
        }
        if (mMode == EditMode.Face) return false;
        var piece = mEditor.PieceAt(at);
        mEditor.Select(piece);
        if (piece == null) return false;
        mEditor.BeginDrag();
        mDragFrom = at;
        return true;
    }

    /// <summary>
    /// A point off the floor is skipped and mDragFrom stays, so the next valid step covers the
    /// whole distance.
    /// </summary>
    public void PointerDrag(SceneView view, Vector2 screen)
    {
        if (mEditor == null || RoomPointAt(view, screen) is not { } at) return;
        if (mMode == EditMode.Tape)
        {
            mEditor.ExtendTape(at);
            return;
        }
        if (mDragFrom is not { } from) return;
        // MoveBy gets the step since the last point, not the whole drag: from (10, 10) to (14, 10)
        // it is (4, 0), and (14, 10) becomes the next origin.
        mEditor.MoveBy(at - from);
        mDragFrom = at;
        // The robot stands where its start is being put.
        if (mEditor.Selected is { Kind: PieceKind.Start }) mRobot?.Simulation.Place(mEditor.World.Start);
    }

    /// <summary>
    /// Needs no floor point, so letting go off the floor still ends the gesture. The commit here
    /// makes one simulation reload per gesture rather than one per step.
    /// </summary>
    public void PointerUp(SceneView view, Vector2 screen)
    {
        if (mEditor == null) return;
        if (mMode == EditMode.Tape)
        {
            mEditor.EndTape();
            mMode = EditMode.Select;
            ShowHint(EditHint);
        }
        else
        {
            mEditor.EndDrag();
        }
        mDragFrom = null;
        Commit(mEditor);
    }

    /// <summary>
    /// A click that misses the floor leaves Face mode on, so the user can try again.
    /// </summary>
    public void Clicked(SceneView view, Vector2 screen)
    {
        if (mEditor == null || mMode != EditMode.Face || RoomPointAt(view, screen) is not { } at) return;
        mEditor.PlaceFace(at);
        mMode = EditMode.Select;
        ShowHint(EditHint);
        Commit(mEditor);
    }

    private void OnEdited()
    {
        mEditedSinceCommit = true;
        // mEditor is null here when StopEditing ends a tape; the flag above is still set for its
        // commit.
        if (mEditor != null) mScene?.ShowWorld(mEditor.World);
        Loop.RequestFrame();
    }

    /// <summary>The edited world goes into the simulation (the robot at its start) and becomes the project's own.</summary>
    private void Commit(WorldEditor editor)
    {
        if (!mEditedSinceCommit) return;
        mEditedSinceCommit = false;
        // A copy, so later edits don't reach the world the simulation runs. OwnWorld, the robot
        // and the WorldChosen handlers share this one copy.
        var world = editor.World.Clone();
        OwnWorld = world;
        mRobot?.LoadWorld(world);
        WorldChosen?.Invoke(world);
    }

    /// <summary>
    /// Actions that break out of the switch are committed and redrawn below. "done" must return
    /// instead, since StopEditing commits by itself and leaves mEditor null.
    /// </summary>
    private void EditorTool(string action)
    {
        if (mEditor == null) return;
        switch (action)
        {
            case "add": OpenAddMenu(); return;
            case "delete": mEditor.Delete(); break;
            case "turnLeft": mEditor.Turn(TurnStep); break;
            case "turnRight": mEditor.Turn(-TurnStep); break;
            case "bigger": mEditor.Resize(SizeStep); break;
            case "smaller": mEditor.Resize(1 / SizeStep); break;
            case "start": mEditor.Select(new PieceRef(PieceKind.Start, 0)); break;
            case "undo": mEditor.Undo(); break;
            case "file": SaveWorldFile(); return;
            case "done": StopEditing(); return;
        }
        Commit(mEditor);
        Loop.RequestFrame();
    }

    private void OpenAddMenu()
    {
        var canvas = Element.Canvas;
        var anchor = mEditTools?.Find("AddBtn");
        if (canvas == null || anchor == null) return;
        var items = new (PieceKind Kind, string Label, string Icon)[]
        {
            (PieceKind.Box, "Box", "box"), (PieceKind.Cylinder, "Post", "cylinder"), (PieceKind.Triangle, "Triangle", "triangle"),
            (PieceKind.Wall, "Wall", "wall"), (PieceKind.Tape, "Line tape", "tape"), (PieceKind.Area, "Colour area", "area"),
            (PieceKind.Face, "Face", "face"),
        };
        // The corner lies above the button by the height of the rows plus 32, giving the menu room
        // over the tools at the card's bottom.
        var corner = anchor.LocalPointToScreenPoint(new Vector2(anchor.Rect.XMin, anchor.Rect.YMax + 8 + items.Length * PopupMenu.RowHeight + 24));
        OpenMenu = PopupMenu.Open(canvas, corner, items.Select(i => new MenuItem(i.Label, i.Icon, () => AddPiece(i.Kind), IconSet: IconSets.Stage)),
            key => LauguageMgr.GetInstance().ShowText(key) ?? key);
    }

    private void SaveWorldFile()
    {
        var ui = Element.Canvas?.Host?.UIManager;
        if (mEditor == null || ui?.GetUIForm(FilePickerUIForm.FormId) is not FilePickerUIForm picker) return;
        // Copied before the picker opens, so the file holds the world as it was when saving was
        // asked for.
        var world = mEditor.World.Clone();
        var home = KestrixContext.Current.FilesFolder;
        var name = FileNames.Suggest(LauguageMgr.GetInstance().ShowText(StageWorlds.OwnWorldKey) ?? StageWorlds.OwnWorldKey);
        picker.PickToSave(SaveWorldTitle, home, home, name, WorldFile.Extension, path =>
        {
            try
            {
                // File and access errors end in a notice and skip the success message; other
                // exceptions pass through.
                WorldFile.Save(world, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("StagePanel: the world could not be saved to " + path + ": " + e.Message);
                App.Popup_notice?.ShowNotice(MosaicUIForm.FileFailedNotice);
                return;
            }
            App.Popup_notice?.ShowNotice(WorldSavedNotice);
        });
    }

    private Vector2? RoomPointAt(SceneView view, Vector2 screen) => view.FloorPointAt(screen) is { } floor ? StageSpace.Room(floor) : null;

    /// <summary>
    /// Falls back to the middle of the room when the view's centre doesn't meet the floor. Needs a
    /// running editor.
    /// </summary>
    private Vector2 ViewMiddle()
    {
        if (View != null && View.FloorPointAt(View.Element.LocalPointToScreenPoint(View.Element.Rect.Center)) is { } floor) return StageSpace.Room(floor);
        var world = mEditor!.World;
        return new Vector2(world.Width / 2, world.Depth / 2);
    }

    /// <summary>
    /// Borrows the goal line for the hint; ShowEditing(false) has the world's texts shown again.
    /// </summary>
    private void ShowHint(string key)
    {
        if (mGoal != null) UILocalization.ShowKey(mGoal, key);
    }
}

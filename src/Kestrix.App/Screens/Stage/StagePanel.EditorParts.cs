/*
 * Holds the editor's visible parts: its two rows of tools and the outline around the selected
 * piece. BuildEditor makes the tools hidden, and ShowEditing swaps them with the ordinary ones and
 * resizes the view to fit. The buttons send action names to EditorTool. ShowSelection rebuilds the
 * highlight mesh when the editor's version has moved on, taking its shape from PieceOutline, which
 * works in room coordinates that StageSpace.Floor then turns into scene points.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class StagePanel
{
    /// <summary>
    /// Two rows of 128 and the gap of 8 between them, 264 in all; it has to keep pace with
    /// StageWidgets.ToolSize.Y, which places the second row.
    /// </summary>
    private const float EditToolsHeight = 2 * 128f + 8f;

    /// <summary>The editor's tools, in two rows: what to do to a piece, then the start, view, undo, file and done.</summary>
    private void BuildEditor(UIElement card)
    {
        mEditTools = StageWidgets.Fill("EditTools", card, Pad, 0, Pad, Pad);
        mEditTools.AnchorMax = new Vector2(1, 0);
        mEditTools.Pivot = new Vector2(0.5f, 0);
        mEditTools.AnchoredPosition = new Vector2(0, Pad);
        mEditTools.SizeDelta = new Vector2(-2 * Pad, EditToolsHeight);
        // Element name, icon, label and action, in the order the buttons stand in the row.
        var first = new[]
        {
            ("AddBtn", "add", "Add", "add"), ("DeleteBtn", "delete", "Delete", "delete"), ("TurnLeftBtn", "turnLeft", "Turn", "turnLeft"),
            ("TurnRightBtn", "turnRight", "Turn", "turnRight"), ("BiggerBtn", "bigger", "Bigger", "bigger"), ("SmallerBtn", "smaller", "Smaller", "smaller"),
        };
        var second = new[]
        {
            ("StartBtn", "start", "Start", "start"), ("UndoBtn", "undo", "Undo", "undo"), ("FileBtn", "file", "Save file", "file"),
            ("DoneBtn", "done", "Done", "done"),
        };
        StageWidgets.Row(first.Select(t => MakeEditTool(t.Item1, t.Item2, t.Item3, t.Item4)).ToList(), 0, 0);
        // Made a list so that the view button can be put in second place; that button calls
        // ToggleTopView directly and so commits nothing.
        var row = second.Select(t => MakeEditTool(t.Item1, t.Item2, t.Item3, t.Item4)).ToList();
        // The view switch works while building too.
        row.Insert(1, StageWidgets.Tool(mEditTools, "EditViewBtn", "view3d", "3-D view", ToggleTopView));
        StageWidgets.Row(row, 0, StageWidgets.ToolSize.Y + 8);
        mEditTools.SetActive(false);
        mScene?.AddOverlay(mHighlight);
    }

    /// <summary>
    /// The action must match a case in EditorTool; an unknown one would do nothing to the piece.
    /// </summary>
    private StageTool MakeEditTool(string name, string icon, string label, string action)
    {
        var set = icon is "delete" or "undo" ? IconSets.Editor : IconSets.Stage;
        return StageWidgets.Tool(mEditTools!, name, icon, label, () => EditorTool(action), set);
    }

    private void ShowEditing(bool editing)
    {
        mTools?.SetActive(!editing);
        mEditTools?.SetActive(editing);
        if (View != null)
        {
            // While editing this is 24 + 264 + 12 = 300, which lifts the view above both rows.
            var bottom = editing ? Pad + EditToolsHeight + 12 : ViewBottom;
            StageWidgets.SetMargins(View.Element, Pad, ViewTop, Pad, bottom);
        }
        // The hints have overwritten the goal line, so the world's own texts are written again.
        if (!editing && mWorldName != null && CurrentWorld is { } world) ShowWorldTexts(world);
        LayoutChanged?.Invoke();
    }

    /// <summary>While editing: the selected piece outlined in yellow, over everything.</summary>
    private void ShowSelection()
    {
        if (mEditor == null || mEditor.Version == mShownEditorVersion) return;
        mShownEditorVersion = mEditor.Version;
        // The same mesh is refilled, so it has to be emptied first or old outlines would stay.
        var mesh = mHighlight.Mesh;
        mesh.Clear();
        if (mEditor.Selected is { } piece) AddOutline(mesh, mEditor.World, piece);
        // A selected start already has its yellow ring from AddOutline with the same radius, so
        // the grey one is left out.
        if (mEditor.Selected is not { Kind: PieceKind.Start })
        {
            // The start is always marked while building: a grey ring around the robot.
            var start = mEditor.World.Start;
            mesh.AddBand(StageSpace.Floor(Circle(new Vector2(start.X, start.Y), mEditor.Robot.Length * 0.6f)), 1f, 0.4f, StageWidgets.Muted, closed: true);
        }
        mHighlight.Visible = mesh.VertexCount > 0;
    }

    private void AddOutline(SolidMesh mesh, World world, PieceRef piece)
    {
        var (points, closed, height) = PieceOutline(world, piece, mEditor!.Robot);
        // A tape with a single point has no line to draw yet. The extra 0.5 lifts the band off the
        // piece's top.
        if (points.Count >= 2) mesh.AddBand(StageSpace.Floor(points), 2f, height + 0.5f, Highlight, closed);
    }

    /// <summary>The outline of a piece seen from above, and the height it is drawn at.</summary>
    public static (IReadOnlyList<Vector2> Points, bool Closed, float Height) PieceOutline(World world, PieceRef piece, RobotModel robot)
    {
        // The index must be valid in the list for the piece's kind; the start ignores it.
        var i = piece.Index;
        switch (piece.Kind)
        {
            case PieceKind.Box:
                var box = world.Boxes[i];
                // Grown by 2 on all sides in the box's own axes, before turning: a 10 by 6 box
                // gives half sizes 7 and 5. The corners are then rotated and moved to the centre.
                var half = new Vector2(box.Width / 2 + 2, box.Depth / 2 + 2);
                var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), half, new Vector2(-half.X, half.Y) };
                return (corners.Select(c => box.Centre + PieceShapes.Rotate(c, box.Angle)).ToList(), true, box.Height);
            case PieceKind.Cylinder:
                var cylinder = world.Cylinders[i];
                return (Circle(cylinder.Centre, cylinder.Radius + 2), true, cylinder.Height);
            case PieceKind.Triangle:
                var t = world.Triangles[i];
                return (new[] { t.A, t.B, t.C }, true, t.Height);
            case PieceKind.Wall:
                var wall = world.Walls[i];
                var along = wall.To - wall.From;
                // The wall's direction turned by a quarter, as long as half the thickness plus 2.
                // A wall from (0, 0) to (100, 0) with thickness 4 gives (0, 4), so the outline
                // runs from y -4 to 4. A wall without length gets zero, since normalizing a zero
                // vector gives NaN.
                var side = along.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-along.Y, along.X)) * (wall.Thickness / 2 + 2) : Vector2.Zero;
                return (new[] { wall.From - side, wall.To - side, wall.To + side, wall.From + side }, true, wall.Height);
            case PieceKind.Tape:
                var tape = world.Tapes[i];
                return (tape.Points, tape.Closed, WorldMesh.TapeLift);
            case PieceKind.Area:
                return (world.Areas[i].Points, true, WorldMesh.AreaLift);
            case PieceKind.Face:
                var face = world.Faces[i];
                // A ring around the face's spot, drawn at the height of its upper edge; a size of
                // 20 gives a radius of 12.
                return (Circle(face.At, face.Size * 0.6f), true, face.Elevation + face.Size);
            default:
                var start = world.Start;
                // A radius of 0.6 lengths is a little more than half the robot: for a length of 20
                // it is 12, which is 2 beyond its ends.
                return (Circle(new Vector2(start.X, start.Y), robot.Length * 0.6f), true, 0.4f);
        }
    }

    /// <summary>
    /// With 32 segments the points are 11.25 degrees apart. The first point isn't repeated at the
    /// end, so the band has to be drawn closed.
    /// </summary>
    private static List<Vector2> Circle(Vector2 centre, float radius, int segments = 32) =>
        Enumerable.Range(0, segments).Select(k => centre + IconPainter.Polar(k * MathF.Tau / segments) * radius).ToList();
}

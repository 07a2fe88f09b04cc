/*
 * Checks how block views size and place their lines, sockets and plugged blocks. The tests place
 * views through the fixture, plug, unplug or edit the model, and compare the geometry with sums
 * taken mostly from BlockViewSettings, so the expectations follow the settings. No layout call
 * stands between a model change and its check: the views must be up to date when the change
 * returns. Y points up, so a lower line has a smaller Y. xUnit creates a new instance of the class
 * for each test case, so no blocks carry over.
 */
using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class BlockViewLayoutTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The fixture opens an OwnContext of its own while mContext is alive, which is why Dispose
    /// releases the fixture first and mContext after it.
    /// </summary>
    private readonly BlockViewFixture mFix = new();

    public void Dispose()
    {
        mFix.Dispose();
        mContext.Dispose();
    }

    private static Vector2 Pos(BaseView view) => view.XY;

    [Fact]
    public void BlockWithoutInputsIsOneEmptyLineWithOneOutlineRect()
    {
        var view = mFix.Place("v_empty");
        var s = mFix.Settings;
        // With nothing on the line, the width is the right margin alone and the height is zero.
        Assert.Equal(new Vector2(s.ContentMargin.Right, 0), view.Size);
        Assert.Single(view.GetLineGroups());
        Assert.Single(view.RootImage!.DrawDimensions!);
    }

    [Fact]
    public void ExternalPortFormsTheRightEdgeAndIsLeftOutOfTheOutline()
    {
        var view = mFix.Place("v_say");
        var s = mFix.Settings;
        var line = view.GetLineGroup(0)!;
        var socket = view.GetInputView(0)!.GetConnectionView()!;
        Assert.Equal(ConnectionInputViewType.Value, socket.m_ConnectionInputViewType);
        Assert.Equal(0f, line.MarginRight);
        // X and Z of a draw dimension are its left and right edges, so Z - X is the drawn width:
        // the line less the strip of the connect point.
        Assert.Equal(line.Width - s.ValueConnectPointRect.Width, view.RootImage!.DrawDimensions![0].Z - view.RootImage.DrawDimensions[0].X, 3);

        var plugged = mFix.PlugNew("v_num", view.Block!.GetInput("V")!.Connection!);
        Assert.Same(socket, plugged.Parent);
        // Inside the socket the plugged block starts after the connect point, hence the x offset
        // of exactly that width.
        Assert.Equal(new Vector2(s.ValueConnectPointRect.Width, 0), plugged.XY);
        // The plugged block is drawn outside the outline, to its right.
        var outlineRight = view.RootImage.DrawDimensions![0].Z;
        var pluggedLeft = view.Element.InverseTransformPoint(plugged.Element.Position).X;
        Assert.True(pluggedLeft >= outlineRight - 0.01f, $"{pluggedLeft} < {outlineRight}");
        // The block takes over the height of the taller content plugged into its only line.
        Assert.Equal(plugged.Height, view.Height);
    }

    [Fact]
    public void RightAlignedInputRightAlignsEveryLineToTheWidest()
    {
        var view = mFix.Place("v_right");
        var first = view.GetLineGroup(0)!;
        var second = view.GetLineGroup(1)!;
        // The second line holds only "b" and would be far narrower than the first; both must still
        // report the full block width.
        Assert.Equal(view.Width, first.Width, 3);
        Assert.Equal(view.Width, second.Width, 3);
        var input = (InputView)second.LastChild!;
        // The last input must end flush with the line: its left edge is the line width less its
        // own width.
        Assert.Equal(second.Width - input.Width, input.XY.X, 3);
    }

    [Fact]
    public void InlineSlotShowsItsNumberFieldHidesItWhenPluggedAndShowsItAgain()
    {
        var view = mFix.Place("v_wait");
        var s = mFix.Settings;
        var socket = view.GetInputView(0)!.GetConnectionView()!;
        var number = socket.NumberFieldView!;
        Assert.True(socket.IsSlot);
        // An empty slot is as wide as the connect point plus its number field; once plugged, the
        // block's width takes the field's place in that sum.
        Assert.Equal(s.ValueConnectPointRect.Width + number.Width, socket.Width, 3);
        var emptyWidth = view.Width;
        var socketX = socket.XY.X;
        var laterLabel = view.GetInputView(1)!;
        var labelX = laterLabel.XY.X;

        var text = mFix.PlugNew("v_num", view.Block!.GetInput("SEC")!.Connection!);
        Assert.False(number.Element.ActiveSelf);
        Assert.Equal(new Vector2(s.ValueConnectPointRect.Width, 0), text.XY);
        Assert.Equal(s.ValueConnectPointRect.Width + text.Width, socket.Width, 3);
        Assert.Equal(socketX, socket.XY.X, 3);
        // The label after the slot moves by just the change in socket width: if the socket went
        // from 50 to 62, the label would move 12 to the right, while the socket's own x stays put.
        Assert.Equal(labelX + socket.Width - (s.ValueConnectPointRect.Width + number.Width), laterLabel.XY.X, 3);

        // Unplugging in the model has to undo all of it: the field is visible again, the freed
        // view has no parent, and width and label return to the values recorded before plugging.
        text.Block!.UnPlug();
        Assert.True(number.Element.ActiveSelf);
        Assert.Null(text.Parent);
        Assert.Equal(emptyWidth, view.Width, 3);
        Assert.Equal(labelX, laterLabel.XY.X, 3);
    }

    // A loop's count is read from a plugged block only: its empty socket shows a hole, not a number the
    // run would ignore; the number stays in the program exactly as it was saved.
    [Theory]
    [InlineData("controls_repeat_ext", "TIMES", false)]
    [InlineData("math_arithmetic", "A", true)]
    public void ASocketShowsItsNumberOnlyWhereTheRunReadsIt(string type, string input, bool shown)
    {
        // The value holds a bare number field with no block inside, so the socket is empty but
        // carries a saved number.
        var xml = $"""<xml xmlns="https://developers.google.com/blockly/xml"><block type="{type}" id="blk001" x="10" y="20"><value name="{input}"><field name="NUM">7</field></value></block></xml>""";
        Xml.DomToWorkspace(Xml.TextToDom(xml), mFix.Workspace);
        var block = mFix.Workspace.GetBlockById("blk001")!;
        // The block already exists from the XML, so its view is created directly; Place would add
        // a new block.
        var view = BlockViewFactory.CreateView(block, mFix);
        view.Element.SetParent(mFix.CodingArea, false);

        var socket = view.GetInputViews().Single(v => v.Input!.Name == input).GetConnectionView()!;
        Assert.Equal(shown, socket.NumberFieldView != null);
        // Whitespace between tags is stripped first, so the comparison does not depend on how the
        // XML text is indented.
        Assert.Contains($"<value name=\"{input}\"><field name=\"NUM\">7</field></value>", System.Text.RegularExpressions.Regex.Replace(Xml.DomToText(Xml.WorkspaceToDom(mFix.Workspace)), @">\s+<", "><"));
    }

    // "do" and "else" are labels of different lengths; the stacks inside start at the same x.
    [Fact]
    public void TheMouthsOfABlockStartAtTheSameX()
    {
        var view = mFix.Place("controls_ifelse");
        // Keeps statement sockets only; inputs without a connection view give null, which the
        // pattern drops as well.
        var mouths = view.GetInputViews().Select(i => i.GetConnectionView()).Where(s => s is { m_ConnectionInputViewType: ConnectionInputViewType.Statement }).ToList();
        Assert.Equal(2, mouths.Count);
        // Screen rectangles are compared because XY is relative to each socket's own parent and
        // would not show a shared left edge.
        var left = mouths.Select(m => m!.ViewTransform.GetScreenRect().XMin).ToList();
        Assert.Equal(left[0], left[1], 0.5f);
    }

    /// <summary>
    /// The first case stacks v_say, v_say and v_loop, whose last block can be continued, so the
    /// notch height is added. The second holds a single v_end, which has no next connection, so it
    /// is not.
    /// </summary>
    [Theory]
    [InlineData("v_loop", 3, true)]
    [InlineData("v_end", 1, false)]
    public void StatementMouthHeightSumsTheStackPlusNotchOnlyWhenTheLastHasANext(string last, int count, bool notch)
    {
        var loop = mFix.Place("v_loop");
        var s = mFix.Settings;
        var mouth = loop.GetInputView(0)!.GetConnectionView()!;
        Assert.Equal(new Vector2(70, s.BlockHeight + s.ContentMargin.Bottom), mouth.Size);
        var emptyHeight = loop.Height;

        var connection = loop.Block!.GetInput("DO")!.Connection!;
        var views = new List<BlockView>();
        for (var i = 0; i < count; i++)
        {
            var type = i == count - 1 ? last : "v_say";
            // The first block goes into the DO input, each later one onto the next connection of
            // the block before it; only the last has the type under test.
            views.Add(mFix.PlugNew(type, i == 0 ? connection : views[^1].Block!.NextConnection!));
        }
        var expected = views.Sum(v => v.Height) + (notch ? s.StatementConnectPointRect.Height : 0) + s.ContentMargin.Bottom;
        Assert.Equal(expected, mouth.Height, 3);
        // Only the mouth's share of the loop's height may change: with an empty mouth of 60 and a
        // filled one of 200, the loop would grow by 140.
        Assert.Equal(emptyHeight - (s.BlockHeight + s.ContentMargin.Bottom) + expected, loop.Height, 3);

        // Taking the stack out shrinks the mouth back.
        views[0].Block!.UnPlug();
        Assert.Equal(s.BlockHeight + s.ContentMargin.Bottom, mouth.Height, 3);
        Assert.Equal(emptyHeight, loop.Height, 3);
    }

    [Fact]
    public void WiderFieldTextMovesWhatFollowsAndWidensEveryEnclosingBlockOnly()
    {
        var outer = mFix.Place("v_print");
        var middle = mFix.PlugNew("v_join", outer.Block!.GetInput("V")!.Connection!);
        var inner = mFix.PlugNew("v_text", middle.Block!.GetInput("A")!.Connection!);
        var below = mFix.PlugNew("v_say", outer.Block!.NextConnection!);
        var now = middle.GetInputView(1)!;
        // Recorded before the edit, since the views change in place and the old numbers would be
        // lost.
        var (middleWidth, innerWidth, nowX, outerWidth) = (middle.Width, inner.Width, now.XY.X, outer.Width);
        var belowLine = below.GetLineGroup(0)!.XY;

        inner.Block!.SetFieldValue("TEXT", "a much longer text than before");
        var grown = inner.Width - innerWidth;
        // Makes sure the text really widened the block; with no growth the sums below would hold
        // without proving anything.
        Assert.True(grown > 50);
        Assert.Equal(nowX + grown, now.XY.X, 3);
        Assert.Equal(middleWidth + grown, middle.Width, 3);
        Assert.Equal(outerWidth + grown, outer.Width, 3);
        // The block below hangs on the next connection of the print block and encloses nothing
        // that grew, so its line keeps its position.
        Assert.Equal(belowLine, below.GetLineGroup(0)!.XY);
    }

    [Fact]
    public void InlineBlockWithTwoStatementsOpensOneLinePerStatement()
    {
        var view = mFix.Place("v_two");
        // Even with inputsInline set, each statement input ends its line, so "do" and "then" do
        // not share one.
        var lines = view.GetLineGroups().ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(new[] { "Input_A" }, lines[0].Childs.Select(c => c.Element.Name));
        Assert.Equal(new[] { "Input_B" }, lines[1].Childs.Select(c => c.Element.Name));
        // Lines stack downward with no gap: each starts where the previous ends.
        Assert.Equal(lines[0].XY.Y - lines[0].Height - mFix.Settings.ContentSpace.Y, lines[1].XY.Y, 3);
    }

    [Fact]
    public void TopBlockViewWritesItsPositionIntoTheModelWithYDown()
    {
        var view = mFix.Place("v_say", 120, -340);
        // The sign of y flips on the way into the model, -340 becoming 340, while x is copied as
        // it is.
        Assert.Equal(new Vector2(120, 340), view.Block!.XY);
    }

    /// <summary>
    /// Counts the update hooks of BaseView. CalculateSize returns the current size, so the view
    /// never asks for another size by itself.
    /// </summary>
    private sealed class CountingView : BaseView
    {
        public int Moves;
        public int Resizes;
        public override ViewType Type => ViewType.Field;
        public override Vector2 CalculateSize() => Size;
        protected override void OnXYUpdated() => Moves++;
        protected override void OnSizeUpdated() => Resizes++;
    }

    [Fact]
    public void SettingTheCurrentPositionOrSizeFiresNoUpdate()
    {
        var view = new Kestrix.Ui.UIElement("V", mFix.CodingArea).AddComponent<CountingView>();
        view.XY = new Vector2(5, -5);
        view.Size = new Vector2(10, 20);
        view.XY = new Vector2(5, -5);
        // As a float, 20 + 1e-6 lands on the next value above 20, so this is a truly different
        // number; it must pass as equal through a tolerance and not fire an update.
        view.Size = new Vector2(10, 20 + 1e-6f);
        view.Width = 10;
        // One move and one resize come from the first two assignments; the repeated position, the
        // nearly equal size and the unchanged width add none.
        Assert.Equal((1, 1), (view.Moves, view.Resizes));
    }
}

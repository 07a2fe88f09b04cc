/*
 * Renders a text chip in the middle of an edit and an open variable menu in a real raylib window,
 * then checks the result by the chip's width and one sampled pixel. The test works on the views
 * directly, through BeginEdit, Insert and ShowMenu, and advances the host by hand with fixed steps
 * of a sixtieth of a second. The workspace is torn down in the finally block, before the using
 * declarations dispose the host, backend, context and display in reverse order.
 */
using System.Numerics;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Raylib_cs;
using Tessel;
using Xunit.Abstractions;

namespace Kestrix.Tests.Editor;

/// <summary>A real window (under Xvfb when there is no display): a text chip being typed in and a variable's menu, photographed.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class FieldViewWindowTests
{
    private const string Program = """
        <xml>
          <variables><variable type="" id="VarC01">count</variable></variables>
          <block type="event_click_begin" id="START1" x="120" y="80">
            <next><block type="variables_set" id="SET001"><field name="VAR" id="VarC01">count</field></block></next>
          </block>
          <block type="text_print" id="PRINT1" x="620" y="420">
            <value name="TEXT"><block type="text" id="TEXT01"><field name="TEXT">Hello</field></block></value>
          </block>
        </xml>
        """;

    private readonly ITestOutputHelper mOutput;

    public FieldViewWindowTests(ITestOutputHelper output) => mOutput = output;

    [WindowFact]
    public void WindowShowsInPlaceTypingAndTheVariableMenu()
    {
        using var display = TestDisplay.Acquire();
        using var context = new OwnContext();
        using var backend = new RaylibBackend(vsync: false);
        using var host = new UiHost(backend, backend, context.Loop, backend);
        var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<EmptyToolbox>());
        try
        {
            Xml.DomToWorkspace(Xml.TextToDom(Program), view.Workspace!);
            view.BuildViews();
            host.Step(1 / 60f);
            var workspace = view.Workspace!;
            var text = Own<FieldInputView>(view.GetBlockView(workspace.GetBlockById("TEXT01")!)!);
            var variable = Own<FieldVariableView>(view.GetBlockView(workspace.GetBlockById("SET001")!)!);
            var before = text.Width;

            text.BeginEdit();
            // With the caret behind the last character, the insertion appends and gives "Hello,
            // little robot".
            text.InputField!.CaretPosition = text.InputField.Text.Length;
            text.InputField.Insert(", little robot");
            variable.ShowMenu();
            // Several steps let the layout catch up with the longer text and the opened menu
            // before anything is photographed or measured.
            for (var i = 0; i < 3; i++) host.Step(1 / 60f);
            using var shot = Shot.Take(backend, host, () => host.Step(1 / 60f), "fields");
            if (shot.Path != null) mOutput.WriteLine("screenshot: " + shot.Path);

            Assert.True(text.Width > before);
            // The menu card is drawn white over the coding area, just below the chip.
            var card = variable.MenuGroup!.GetScreenRect();
            // Screen rectangles count y upwards but image rows count from the top, so the row is
            // flipped: with a height of 1080, YMax 700 and a card 100 high, the middle is at 650
            // and the row is 430. The column lies six pixels inside the card's left edge.
            var probe = shot[(int)(card.X + 6), shot.Height - (int)(card.YMax - card.Height * 0.5f)];
            Assert.True(probe.R > 240 && probe.G > 240 && probe.B > 240, $"menu pixel {probe.R},{probe.G},{probe.B}");
        }
        finally
        {
            MosaicUI.DestroyWorkspace();
            BlockRuntime.Reset();
        }
    }

    /// <summary>
    /// Skips chips of blocks plugged into this one, since the search goes through nested views too.
    /// </summary>
    private static T Own<T>(BlockView view) where T : FieldView =>
        view.Element.GetComponentsInChildren<T>(true).First(f => f.mSourceBlockView == view);
}

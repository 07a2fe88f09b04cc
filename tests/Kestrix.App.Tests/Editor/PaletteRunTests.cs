using System.Numerics;
using Kestrix.Tests.Screens;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>
/// Every palette block of every robot model, pulled out of the palette as a child does, put under the
/// start block (a value block inside a print, a procedure's blocks in a definition that the start block
/// calls) and run against the simulated robot: what the block shows is what it runs, so no run ends
/// with an empty input.
/// </summary>
public sealed class PaletteRunTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string EmptyInputMessage = "is empty, but it must hold a value block";

    private ProgrammingKit? mKit;

    public void Dispose()
    {
        mKit?.Dispose();
        mContext.Dispose();
    }

    [Theory]
    [MemberData(nameof(ToolboxConfigTests.Models), MemberType = typeof(ToolboxConfigTests))]
    public void EveryPaletteBlockRunsAsItIsPulled(ProConst.MyDevices model)
    {
        var kit = mKit = new ProgrammingKit(model);
        var form = kit.Open();
        kit.Connect(form);
        var workspace = kit.Workspace(form);
        workspace.CreateVariable("n");
        var start = kit.StartBlock(form);
        var toolbox = (ClassicToolbox)form.WorkspaceView!.Toolbox!;
        var failures = new List<string>();
        var ran = 0;

        foreach (var category in toolbox.Config!.BlockCategoryList)
        {
            if (category.CategoryName is ToolboxBlockCategory.Event or ToolboxBlockCategory.Procedure) continue;
            foreach (var type in PatternTypes(toolbox, category.CategoryName))
            {
                var block = kit.Pull(form, category.CategoryName, type, start);
                var holder = block.OutputConnection != null ? Print(form, start, block) : null;
                Assert.Same(start, block.RootBlock);
                Run(kit, form, type, failures);
                ran++;
                Remove(form, holder ?? block);
            }
        }

        // A definition pulled out, its caller pulled under the start block; "if return" goes into the body.
        foreach (var definition in new[] { "procedures_defnoreturn", "procedures_defreturn" })
        {
            var defined = kit.Pull(form, ToolboxBlockCategory.Procedure, definition, start);
            // Out of the way of the blocks dropped under the start block next.
            form.WorkspaceView.GetBlockView(defined)!.XY += new Vector2(0, -800);
            var returns = definition == "procedures_defreturn";
            var inside = kit.Pull(form, ToolboxBlockCategory.Procedure, "procedures_ifreturn", start);
            defined.GetInput(ProcedureDB.STATEMENT_INPUT_NAME)!.Connection!.Connect(inside.PreviousConnection);
            var caller = kit.Pull(form, ToolboxBlockCategory.Procedure, returns ? "procedures_callreturn" : "procedures_callnoreturn", start);
            var holder = returns ? Print(form, start, caller) : null;
            Run(kit, form, definition, failures);
            ran++;
            Remove(form, holder ?? caller);
            Remove(form, defined);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(ran > 60, $"only {ran} blocks ran");
    }

    private static List<string> PatternTypes(ClassicToolbox toolbox, string category)
    {
        toolbox.ShowBlockCategory(category);
        var types = ToolboxKit.Patterns(toolbox.GetCategoryList(category)!).Select(v => v.BlockType!).ToList();
        toolbox.HideBlockCategory();
        return types;
    }

    private static void Remove(MosaicUIForm form, Block block)
    {
        block.UnPlug(false);
        form.WorkspaceView!.GetBlockView(block)!.Dispose();
    }

    // A value block runs inside a print block under the start block.
    private static Block Print(MosaicUIForm form, Block start, Block value)
    {
        var print = form.WorkspaceView!.Workspace!.NewBlock("text_print");
        form.WorkspaceView.BuildBlockView(print);
        print.GetInput("TEXT")!.Connection!.Connect(value.OutputConnection);
        start.NextConnection!.Connect(print.PreviousConnection);
        return print;
    }

    // Runs until the program ends or has had time to read every input; a failure other than an empty
    // input (a break outside a loop, a position outside an empty list) is what the block shows.
    private static void Run(ProgrammingKit kit, MosaicUIForm form, string type, List<string> failures)
    {
        kit.Click(form, "BtnRun");
        for (var i = 0; i < 20 && kit.Interpreter.IsRunning && kit.Interpreter.Failure == null; i++)
        {
            kit.App.Frame();
            Thread.Sleep(1);
        }
        var failure = kit.Interpreter.Failure;
        if (failure != null && failure.Message.Contains(EmptyInputMessage, StringComparison.Ordinal)) failures.Add(type + ": " + failure.Message);
        kit.Click(form, "BtnStop");
        if (kit.Notice.IsShown) kit.Notice.HideNotice();
        var output = form.UIPanel!.Find("OutputPanel")!;
        if (output.ActiveSelf) kit.Input.Click(output.Find("Btn_closeOutput")!);
        kit.App.Frame();
    }
}

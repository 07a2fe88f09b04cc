/*
 * Drives the dialogs that name a variable or reshape a block, by taps and typing on a headless
 * app, and then reads the workspace or the block's mutator. The common pattern is to open a
 * dialog, edit it, close it by confirming or cancelling, and compare the model. Edits live in the
 * dialog until it is confirmed, so the tests check both that OK writes them and that a cancel or a
 * tap outside drops them. The helpers build procedure definitions, fill the name box and find the
 * rows of the input list.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>The variable name, if/else, item count and procedure dialogs.</summary>
public sealed class DialogMutatorTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initialisers run from top to bottom, so the context exists before the kit starts the
    /// app in it. Keep this field below mContext.
    /// </summary>
    private readonly DialogKit mKit = new();

    /// <summary>
    /// Takes things down in the reverse order of their creation: the kit still needs the context
    /// while it shuts the app down.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// This dialog is created by its id and not from a block or field, so the workspace has to be
    /// handed over here, before the first frame and before a name is confirmed.
    /// </summary>
    private VariableNameDialog OpenName()
    {
        var dialog = Assert.IsType<VariableNameDialog>(DialogFactory.CreateDialog("variable_name", mKit.Canvas));
        dialog.Workspace = mKit.Workspace;
        mKit.App.Frame();
        return dialog;
    }

    /// <summary>
    /// Empties the box first, so the typed text replaces what was there, such as the old name
    /// during a rename. The tap gives the box the focus that typing needs; an empty text leaves the
    /// box blank.
    /// </summary>
    private void TypeName(BaseDialog dialog, string text)
    {
        var box = mKit.Part(dialog, "NameInput").GetComponent<InputField>()!;
        box.Text = "";
        mKit.Input.Click(box.Element);
        if (text.Length > 0) mKit.Input.Type(text);
    }

    /// <summary>
    /// The two refusals are an empty name and one that exists. "SCORE" is refused because of
    /// "score", so names are compared without regard to case.
    /// </summary>
    [Theory]
    [InlineData("", VariableNameDialog.EmptyWarning)]
    [InlineData("SCORE", VariableNameDialog.ExistsWarning)]
    public void VariableNameRefusedNameWarnsForFourSecondsAndCreatesNothing(string name, string warning)
    {
        mKit.Workspace.CreateVariable("score");
        var dialog = OpenName();
        Assert.Equal(I18n.Msg["NEW_VARIABLE"], mKit.Part(dialog, "InputLabel").GetComponent<Text>()!.Value);
        TypeName(dialog, name);
        mKit.Click(dialog, "Confirm");
        Assert.False(dialog.IsClosed);
        Assert.Equal(warning, dialog.ShownWarning);
        // 3.9 seconds leave the warning up and 0.2 more, 4.1 in all, take it away, which pins its
        // life to about four seconds.
        mKit.Input.Wait(3.9f);
        Assert.NotNull(dialog.ShownWarning);
        mKit.Input.Wait(0.2f);
        Assert.Null(dialog.ShownWarning);
        // The one variable is the "score" made at the start, so the refused name has added
        // nothing.
        Assert.Single(mKit.Workspace.GetAllVariables());
    }

    /// <summary>
    /// Runs three dialogs on one workspace: the first creates "speed", the second starts a rename
    /// and cancels it, the third renames for good. Each relies on the state the one before has
    /// left.
    /// </summary>
    [Fact]
    public void VariableNameCreatesAndRenamesCancelDoesNothing()
    {
        var dialog = OpenName();
        TypeName(dialog, "speed");
        mKit.Click(dialog, "Confirm");
        Assert.True(dialog.IsClosed);
        Assert.NotNull(mKit.Workspace.GetVariable("speed"));

        dialog = OpenName();
        // Turns the dialog from creating to renaming; the label shows which of the two a confirm
        // will do.
        dialog.Rename("speed");
        Assert.Equal(I18n.Msg["RENAME_VARIABLE"], mKit.Part(dialog, "InputLabel").GetComponent<Text>()!.Value);
        TypeName(dialog, "fast");
        mKit.Click(dialog, "Cancel");
        Assert.True(dialog.IsClosed);
        Assert.NotNull(mKit.Workspace.GetVariable("speed"));

        dialog = OpenName();
        dialog.Rename("speed");
        TypeName(dialog, "fast");
        mKit.Click(dialog, "Confirm");
        Assert.Null(mKit.Workspace.GetVariable("speed"));
        Assert.NotNull(mKit.Workspace.GetVariable("fast"));
    }

    /// <summary>
    /// Traces the count through both limits: eleven adds stop at 10, one removal gives 9, and OK
    /// writes 9 and the else branch to the block. Twelve removals in a second dialog stop at 0, but
    /// the tap outside drops them, so the mutator still has 9.
    /// </summary>
    [Fact]
    public void IfElseCountStaysWithin0To10OkReshapesCancelDoesNot()
    {
        var block = mKit.NewBlock("controls_if");
        var dialog = mKit.OpenMutator<IfElseMutatorDialog>(block);
        // Calls the handler directly and so tests the limit itself, whatever state the button is
        // in.
        for (var i = 0; i < 11; i++) dialog.OnAdd();
        Assert.Equal(10, dialog.ElseIfCount);
        Assert.Equal("10", mKit.Part(dialog, "Count").GetComponent<Text>()!.Value);
        mKit.Click(dialog, "Remove");
        mKit.Click(dialog, "ElseToggle");
        mKit.Ok(dialog);
        var mutator = (IfElseMutator)block.Mutator!;
        Assert.Equal(9, mutator.ElseIfCount);
        Assert.True(mutator.HasElse);

        dialog = mKit.OpenMutator<IfElseMutatorDialog>(block);
        for (var i = 0; i < 12; i++) mKit.Click(dialog, "Remove");
        Assert.Equal(0, dialog.ElseIfCount);
        mKit.TapOutside(dialog);
        Assert.Equal(9, mutator.ElseIfCount);
    }

    /// <summary>
    /// A new text_join block has two items, so the slider opens at 2 and two taps on Add bring it
    /// to 4. The block takes the count only on OK.
    /// </summary>
    [Fact]
    public void ItemCountWritesTheSliderValue()
    {
        var block = mKit.NewBlock("text_join");
        var dialog = mKit.OpenMutator<ItemListMutatorDialog>(block);
        Assert.Equal(2f, dialog.Slider!.Value);
        mKit.Click(dialog, "Add");
        mKit.Click(dialog, "Add");
        Assert.Equal("4", mKit.Part(dialog, "Count").GetComponent<Text>()!.Value);
        mKit.Ok(dialog);
        Assert.Equal(4, ((ItemListMutator)block.Mutator!).ItemCount);
    }

    /// <summary>
    /// Makes a registered procedure definition. The arguments go in through the mutation XML, the
    /// way a saved program brings them, and the name follows; registration comes last so that the
    /// database gets the finished block. Without arguments the mutation is empty.
    /// </summary>
    private Block Definition(string name, string type = "procedures_defnoreturn", params string[] arguments)
    {
        var block = mKit.NewBlock(type);
        var document = new System.Xml.XmlDocument();
        document.LoadXml("<mutation>" + string.Concat(arguments.Select(a => "<arg name=\"" + a + "\"/>")) + "</mutation>");
        block.Mutator!.FromXml(document.DocumentElement!);
        block.SetFieldValue("NAME", name);
        mKit.Workspace.ProcedureDB.RegisterBlocks(new[] { block });
        return block;
    }

    /// <summary>
    /// The first child of the row parent isn't an input row and is skipped. The list is a snapshot,
    /// so call this again after adding or deleting a row.
    /// </summary>
    private List<UIElement> Rows(ProcedureDefinitionMutatorDialog dialog) => dialog.RowParent!.Children.Skip(1).ToList();

    [Fact]
    public void ProcedureRowsAddAndDeleteOnTheDialogsOwnList()
    {
        var definition = Definition("jump");
        var dialog = mKit.OpenMutator<ProcedureDefinitionMutatorDialog>(definition);
        Assert.False(mKit.Part(dialog, "StatementRow").ActiveSelf);
        mKit.Click(dialog, "Add");
        mKit.Click(dialog, "Add");
        // Both inputs get the default name "x": adding does not make names unique.
        Assert.Equal(new[] { "x", "x" }, dialog.Arguments);
        Assert.Equal("2", mKit.Part(dialog, "ArgsCount").GetComponent<Text>()!.Value);
        // The rows belong to the dialog, and the block's mutator stays empty as long as OK hasn't
        // been pressed.
        Assert.Empty(((ProcedureMutator)definition.Mutator!).Arguments);
        // Row 0 is deleted twice because the rows are read anew each time: after the first
        // deletion the second row has moved up to place 0.
        mKit.Input.Click(Rows(dialog)[0].FindDeep("Delete")!);
        mKit.Input.Click(Rows(dialog)[0].FindDeep("Delete")!);
        Assert.Empty(dialog.Arguments);
        Assert.Empty(Rows(dialog));
    }

    [Fact]
    public void ProcedureCancelLeavesTheProcedureUnchanged()
    {
        var definition = Definition("jump", "procedures_defnoreturn", "height", "speed");
        var dialog = mKit.OpenMutator<ProcedureDefinitionMutatorDialog>(definition);
        Assert.Equal(new[] { "height", "speed" }, Rows(dialog).Select(r => r.FindDeep("NameBox")!.GetComponent<InputField>()!.Text));
        // With "height" gone, "speed" becomes row 0, and typing "2" at the end of its box gives
        // "speed2". Both a deletion and an edit are thus pending when the dialog is dismissed.
        mKit.Input.Click(Rows(dialog)[0].FindDeep("Delete")!);
        var box = Rows(dialog)[0].FindDeep("NameBox")!.GetComponent<InputField>()!;
        mKit.Input.Click(box.Element);
        mKit.Input.Type("2");
        Assert.Equal(new[] { "speed2" }, dialog.Arguments);
        mKit.TapOutside(dialog);
        var procedure = ((ProcedureMutator)definition.Mutator!).ProcedureInfo!;
        Assert.Equal(new[] { "height", "speed" }, procedure.Arguments);
        Assert.Equal("jump", procedure.Name);
    }

    /// <summary>
    /// Follows a confirmed change from the definition to a block that calls it. The caller must
    /// carry the procedure's name in its mutation and be registered, or it would not be linked to
    /// the definition whose changes it is to receive.
    /// </summary>
    [Fact]
    public void ProcedureOkGivesTheNewDescriptionAndTheCallerFollows()
    {
        var definition = Definition("jump", "procedures_defreturn", "height");
        var caller = mKit.NewBlock("procedures_callreturn");
        var document = new System.Xml.XmlDocument();
        document.LoadXml("<mutation name=\"jump\"><arg name=\"height\"/></mutation>");
        caller.Mutator!.FromXml(document.DocumentElement!);
        mKit.Workspace.ProcedureDB.RegisterBlocks(new[] { caller });

        var dialog = mKit.OpenMutator<ProcedureDefinitionMutatorDialog>(definition);
        Assert.True(mKit.Part(dialog, "StatementRow").ActiveInHierarchy);
        mKit.Click(dialog, "Add");
        // The statement row is shown for a procedure that returns a value, and this tap switches
        // its body off, which is checked on the procedure below.
        mKit.Click(dialog, "StatementToggle");
        mKit.Part(dialog, "NameInput").GetComponent<InputField>()!.Text = "hop";
        mKit.Ok(dialog);
        var procedure = ((ProcedureMutator)definition.Mutator!).ProcedureInfo!;
        Assert.Equal("hop", procedure.Name);
        Assert.Equal(new[] { "height", "x" }, procedure.Arguments);
        Assert.False(procedure.DefinitionHasStatementBody);
        Assert.Equal(new[] { "height", "x" }, ((ProcedureMutator)caller.Mutator!).Arguments);
        // The new input "x" also becomes a variable of the workspace, so the procedure's body can
        // use it.
        Assert.NotNull(mKit.Workspace.GetVariable("x"));
    }

    /// <summary>
    /// Two spaces count as no name: OK shows the warning, keeps the dialog open and writes nothing
    /// to the block.
    /// </summary>
    [Fact]
    public void ProcedureAnInputWithoutANameKeepsTheDialogOpen()
    {
        var definition = Definition("jump");
        var dialog = mKit.OpenMutator<ProcedureDefinitionMutatorDialog>(definition);
        mKit.Click(dialog, "Add");
        Rows(dialog)[0].FindDeep("NameBox")!.GetComponent<InputField>()!.Text = "  ";
        // Taps the button directly, since the kit's Ok helper would fail on a dialog that stays
        // open.
        mKit.Click(dialog, BaseDialog.OkButtonName);
        Assert.False(dialog.IsClosed);
        Assert.True(mKit.Part(dialog, "Warning").ActiveSelf);
        Assert.Empty(((ProcedureMutator)definition.Mutator!).Arguments);
    }
}

/*
 * Checks which dialog DialogFactory builds for a field, a block's mutator or a template id, and
 * how it answers when there is none. A missing template throws, whereas a block without a mutator
 * dialog, or a template of another class, gives null. The last test opens a dialog through
 * DialogKit and clicks it to check when the close actions run.
 */
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class DialogFactoryTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly DialogKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// DIR and SPEED sit on the same block yet get different dialogs, so the field decides, not the
    /// block. IsType accepts the exact class only; a derived dialog would fail.
    /// </summary>
    [Theory]
    [InlineData("motion_move_dir_sec", "DIR", typeof(FieldMoveDirDialog))]
    [InlineData("motion_move_dir_sec", "SPEED", typeof(FieldMoveSpeedDialog))]
    [InlineData("motion_motor_speed", "MOTOR", typeof(FieldMotorDialog))]
    [InlineData("motion_motor_rotateDir", "ROTATEDIR", typeof(FieldDropdownDialog))]
    [InlineData("voicelight_tune_tempo", "TUNE", typeof(FieldNotesDialog))]
    [InlineData("voicelight_tune_tempo", "TEMPO", typeof(FieldBeatsDialog))]
    [InlineData("voicelight_selectLight", "lamp", typeof(FieldRGBDialog))]
    [InlineData("voicelight_selectLight", "COLOUR", typeof(FieldDropdownDialog))]
    [InlineData("math_number", "NUM", typeof(FieldNumberDialog))]
    public void FieldDialogIsChosenByFieldTypeOrMenuType(string blockType, string fieldName, Type expected)
    {
        var field = mKit.NewBlock(blockType).GetField(fieldName)!;
        var dialog = DialogFactory.CreateFieldDialog(field, mKit.Canvas);
        Assert.IsType(expected, dialog);
        // The factory hands the dialog back already bound to its field and to the block that owns
        // the field.
        Assert.Same(field, dialog.Field);
        Assert.Same(field.SourceBlock, dialog.Block);
    }

    [Theory]
    [InlineData("controls_if", typeof(IfElseMutatorDialog))]
    [InlineData("text_join", typeof(ItemListMutatorDialog))]
    [InlineData("lists_create_with", typeof(ItemListMutatorDialog))]
    public void MutatorDialogIsChosenByMutatorId(string blockType, Type expected)
    {
        var block = mKit.NewBlock(blockType);
        Assert.IsType(expected, DialogFactory.CreateMutatorDialog(block, mKit.Canvas));
        // A plain number block has no mutator dialog, and callers get null for it instead of an
        // exception.
        Assert.Null(DialogFactory.CreateMutatorDialog(mKit.NewBlock("math_number"), mKit.Canvas));
    }

    [Fact]
    public void MissingTemplateIsReportedWithTheIdAndNothingStaysOnScreen()
    {
        var error = Assert.Throws<BlockModelException>(() => DialogFactory.CreateDialog("no_such_dialog", mKit.Canvas));
        Assert.Equal("Can't find dialog prefab for no_such_dialog, Please ensure you configure it in \"BlockResSettings\"", error.Message);
        var checkbox = new FieldCheckbox("C", "TRUE");
        // This field belongs to no block; the message names the field type, where the call above
        // names the id passed in.
        error = Assert.Throws<BlockModelException>(() => DialogFactory.CreateFieldDialog(checkbox, mKit.Canvas));
        Assert.Equal("Can't find dialog prefab for field_checkbox, Please ensure you configure it in \"BlockResSettings\"", error.Message);
    }

    [Fact]
    public void TypedFormGivesNullForAnotherClass()
    {
        // The template exists here but carries a different dialog class, so the typed form returns
        // null instead of throwing.
        Assert.Null(DialogFactory.CreateDialog<IfElseMutatorDialog>("variable_name", mKit.Canvas));
        Assert.NotNull(DialogFactory.CreateDialog<VariableNameDialog>("variable_name", mKit.Canvas));
    }

    [Fact]
    public void OkRunsTheCloseActionsOnceTappingTheCardDoesNotCancel()
    {
        var field = mKit.NewBlock("math_number").GetField("NUM")!;
        var dialog = mKit.Open<FieldNumberDialog>(field);
        var runs = 0;
        dialog.AddCloseEvent(() => runs++);
        // The "Min" label lies on the card, so clicking it must leave the dialog open.
        mKit.Click(dialog, "Min");
        Assert.False(dialog.IsClosed);
        mKit.Ok(dialog);
        // Exactly one run covers both clicks: the one on the card must not fire the action, and OK
        // must not fire it twice.
        Assert.Equal(1, runs);
    }
}

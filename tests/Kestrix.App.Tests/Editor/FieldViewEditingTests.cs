/*
 * Drives block fields through injected taps and keys: text typed straight into a chip, the dialog
 * that each kind of chip opens, and the mutator entry that opens a block's shape dialog. Each test
 * places a fresh block with the FieldViewKit, acts on it through the kit's input, and then checks
 * the model's field value, the chip's label, the layout width or the open dialogs. xUnit builds a
 * new instance for each case, so kit and context are never shared between cases.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

public sealed class FieldViewEditingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Field initialisers run in textual order, so the context exists before the kit is built, and
    /// Dispose releases them the other way round.
    /// </summary>
    private readonly FieldViewKit mKit = new();

    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Sets the text through the model instead of typing it, so a test starts with a chip that is
    /// not being edited. The kit's lookup fails unless exactly one TEXT chip belongs to this very
    /// block.
    /// </summary>
    private (BlockView View, FieldInputView Chip) PlaceText(string text)
    {
        var view = mKit.Place("text");
        view.Block!.SetFieldValue("TEXT", text);
        return (view, mKit.FieldView<FieldInputView>(view, "TEXT"));
    }

    public enum Ending { Enter, TapElsewhere, Escape }

    [Theory]
    [InlineData(Ending.Enter, "hello world")]
    [InlineData(Ending.TapElsewhere, "hello world")]
    [InlineData(Ending.Escape, "hi")]
    public void TypingInPlaceWritesOnEnterOrFocusLossAndEscapeKeepsTheText(Ending ending, string expected)
    {
        var (view, chip) = PlaceText("hi");
        var narrow = chip.Width;
        // The label is held from before the edit, so the checks at the end look at this same
        // component; passing true finds it even while it is inactive.
        var label = chip.Element.GetComponentsInChildren<Text>(true).First();

        mKit.Tap(chip);
        Assert.True(chip.IsEditing);
        Assert.True(chip.InputField!.IsFocused);
        // The typed text replaces the old one: the expected result is "hello world", not "hihello
        // world", so the tap must leave "hi" ready to be overwritten.
        mKit.Input.Type("hello world");
        // The chip grows with the text while typing, and the model waits for the end of the edit.
        Assert.True(chip.Width > narrow);
        // A zero scroll offset shows that the chip grew far enough for the whole text, instead of
        // scrolling it inside a chip that is too narrow.
        Assert.Equal(Vector2.Zero, chip.InputField.TextComponent!.ScrollOffset);
        Assert.Equal("hi", view.Block!.GetFieldValue("TEXT"));

        switch (ending)
        {
            case Ending.Enter: mKit.Input.Key(UiKey.Enter); break;
            case Ending.Escape: mKit.Input.Key(UiKey.Escape); break;
            // TapElsewhere lands here: the click hits a point far from the chip, so the edit ends
            // by losing focus and not by a key.
            default: mKit.Input.Click(new Vector2(1800, 60)); break;
        }

        Assert.False(chip.IsEditing);
        Assert.False(chip.InputField.Element.ActiveSelf);
        Assert.Equal(expected, view.Block.GetFieldValue("TEXT"));
        Assert.True(label.Element.ActiveSelf);
        Assert.Equal(expected, label.Value);
        // Escape must also undo the growth, so the width is compared with the one measured for
        // "hi", to one decimal place.
        if (ending == Ending.Escape) Assert.Equal(narrow, chip.Width, 1);
        else Assert.True(chip.Width > narrow);
    }

    [Fact]
    public void TheFieldsValidatorDecidesWhatTheChipShows()
    {
        var (view, chip) = PlaceText("hi");
        // The validator is set after the view was built, so it has to be applied when the edit is
        // written: "shout" goes in, and both model and chip must hold "SHOUT".
        view.Block!.GetField("TEXT")!.SetValidator(text => text.ToUpperInvariant());

        mKit.Tap(chip);
        mKit.Input.Type("shout");
        mKit.Input.Key(UiKey.Enter);

        Assert.Equal("SHOUT", view.Block.GetFieldValue("TEXT"));
        Assert.Equal("SHOUT", chip.Element.GetComponentsInChildren<Text>(true).First().Value);
    }

    [Fact]
    public void ABlockRebuiltWhileTypingKeepsWhatWasTyped()
    {
        var (view, chip) = PlaceText("hi");
        // The block is kept in a local because the view lets go of its model below, while the
        // written value is still to be read from the block.
        var block = view.Block!;
        mKit.Tap(chip);
        mKit.Input.Type("kept");
        view.UnBindModel();
        Assert.Equal("kept", block.GetFieldValue("TEXT"));
        Assert.False(chip.IsEditing);
    }

    /// <summary>
    /// The last three block types are all dropdown fields, told apart by their DialogType: MoveDir
    /// and RGB have dialogs of their own, while MotorRotate gets the plain dropdown dialog, as
    /// fv_list does without a DialogType.
    /// </summary>
    [Theory]
    [InlineData("fv_number", typeof(FieldNumberDialog))]
    [InlineData("fv_angle", typeof(FieldAngleDialog))]
    [InlineData("fv_colour", typeof(FieldColorDialog))]
    [InlineData("fv_date", typeof(FieldDateDialog))]
    [InlineData("fv_list", typeof(FieldDropdownDialog))]
    [InlineData("fv_dir", typeof(FieldMoveDirDialog))]
    [InlineData("fv_turn", typeof(FieldDropdownDialog))]
    [InlineData("fv_lamps", typeof(FieldRGBDialog))]
    public void ATapOnAChipOpensTheDialogOfItsKind(string blockType, Type dialogType)
    {
        var view = mKit.Place(blockType);
        var chip = mKit.FieldView<FieldView>(view);

        mKit.Tap(chip);

        var dialog = Assert.Single(mKit.OpenDialogs());
        // IsType demands the exact class, so a dialog derived from the expected one would fail
        // here.
        Assert.IsType(dialogType, dialog);
        var fieldDialog = Assert.IsAssignableFrom<FieldDialog>(dialog);
        Assert.Same(view.Block!.GetField("F"), fieldDialog.Field);
    }

    [Fact]
    public void ADialogsOkReachesTheChipAndLaysTheBlockOutAgain()
    {
        var view = mKit.Place("fv_list");
        var chip = mKit.FieldView<FieldButtonView>(view);
        var width = view.Width;
        mKit.Tap(chip);
        var dialog = Assert.IsType<FieldDropdownDialog>(Assert.Single(mKit.OpenDialogs()));

        // Items[1] is the option pair "twenty-two" and "2": the field stores the second part and
        // the chip shows the first. The label is longer than "one", which is why the block's width
        // has to change.
        mKit.Tap(dialog.Items[1]);
        mKit.Tap(dialog.ButtonOK!);

        Assert.Equal("2", view.Block!.GetFieldValue("F"));
        Assert.Equal("twenty-two", chip.Element.GetComponentsInChildren<Text>(true).First().Value);
        Assert.NotEqual(width, view.Width);
    }

    [Theory]
    [InlineData("controls_if", typeof(IfElseMutatorDialog))]
    [InlineData("text_join", typeof(ItemListMutatorDialog))]
    [InlineData("procedures_defreturn", typeof(ProcedureDefinitionMutatorDialog))]
    public void TheMutatorEntryOpensTheShapeDialogOfTheBlock(string blockType, Type dialogType)
    {
        var view = mKit.Place(blockType);
        var entry = view.Element.Find(BlockView.MutatorEntryName);
        Assert.NotNull(entry);

        mKit.Input.Click(entry!);

        var dialog = Assert.Single(mKit.OpenDialogs());
        Assert.IsType(dialogType, dialog);
        Assert.Same(view.Block, dialog.Block);
    }

    [Fact]
    public void AFieldWithoutADialogIsLoggedAndTheTapGoesOn()
    {
        var view = mKit.Place("fv_date");
        // The loader is reached through a static, so the finally block puts it back even when an
        // assertion throws, and before the kit is disposed.
        var loader = BlockResMgr.TemplateLoader;
        BlockResMgr.Dispose();
        // Only the date dialog's template is withheld; other names still go to the former loader,
        // or give null if there was none.
        BlockResMgr.TemplateLoader = name => name.EndsWith("FieldDateDialog", StringComparison.Ordinal) ? null : loader?.Invoke(name);
        try
        {
            using var log = Log.Capture();
            mKit.Tap(mKit.FieldView<FieldView>(view));

            Assert.Empty(mKit.OpenDialogs());
            Assert.Contains(
                "Can't find dialog prefab for field_date, Please ensure you configure it in \"BlockResSettings\"",
                log.Messages(LogLevel.Error));
        }
        finally
        {
            BlockResMgr.TemplateLoader = loader;
            BlockResMgr.Dispose();
        }
    }
}

/*
 * Drives the field dialogs with simulated clicks and drags and reads the field afterwards. A test
 * opens a dialog on a field through DialogKit, works its parts by name, and ends with Ok, which
 * writes, or TapOutside, which cancels. Several tests open a second dialog on the same field,
 * which then starts from whatever the first one left there. Angles, colours and dates also have
 * their conversions and limits checked.
 */
using System.Numerics;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>The keypad, the angle dial, the colour grid and carousel, the option list and the date: what OK writes, and that cancel writes nothing.</summary>
public sealed class DialogFieldTests : IDisposable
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
    /// Appends a number field with its own limits to the input of a real block, so the field under
    /// test has a source block.
    /// </summary>
    private Field NumberField(string value, string min, string max, bool intOnly = false)
    {
        var input = mKit.NewBlock("math_number").InputList[0];
        var field = new FieldNumber("N", value, min, max, intOnly);
        input.AppendField(field);
        return field;
    }

    /// <summary>
    /// Traces: 1, 5, 0 would make 150, so the label is held at 100. With minimum 10 a lone 5 stays
    /// 5 on the label and is raised to 10 on OK. A second point is ignored, so ".,.,5" reads ".5"
    /// and is written as "0.5".
    /// </summary>
    [Theory]
    // Typing is held at the maximum only; the minimum applies on OK, so 15 is reachable with minimum 10.
    [InlineData("0", "100", "1,5,0", "100", "100")]
    [InlineData("10", "100", "1,5", "15", "15")]
    [InlineData("10", "100", "5", "5", "10")]
    // Minus switches the sign instead of stacking.
    [InlineData("-100", "100", "-,-,5", "5", "5")]
    [InlineData("-100", "100", "5,-", "-5", "-5")]
    [InlineData("0", "100", ".,.,5", ".5", "0.5")]
    [InlineData("0", "100", "2,.,5,.", "2.5", "2.5")]
    public void Keypad_TypesAndWrites(string min, string max, string keys, string label, string written)
    {
        var field = NumberField("7", min, max);
        var dialog = mKit.Open<FieldNumberDialog>(field);
        // The label starts empty although the field holds 7, so typing replaces the old value
        // instead of adding digits to it.
        Assert.Equal("", dialog.LabelText);
        Assert.Equal("Min: " + min, mKit.Part(dialog, "Min").GetComponent<Kestrix.Ui.Text>()!.Value);
        // Commas separate the keys in the test data; the point is a key itself.
        mKit.Keys(dialog, keys.Split(','));
        Assert.Equal(label, dialog.LabelText);
        mKit.Ok(dialog);
        Assert.Equal(written, field.GetValue());
    }

    [Fact]
    public void KeypadEmptyOrSignOnlyWritesNothingAndCancelWritesNothing()
    {
        var field = NumberField("7", "-100", "100", intOnly: true);
        var dialog = mKit.Open<FieldNumberDialog>(field);
        // An integer field offers no decimal point key.
        Assert.False(mKit.Reachable(dialog, "Key."));
        mKit.Keys(dialog, "-");
        // A lone minus is not a number, so OK must leave the dialog open. Once the label is
        // cleared, OK goes through and the field keeps its 7.
        mKit.Click(dialog, "ButtonOK");
        Assert.False(dialog.IsClosed);
        mKit.Click(dialog, "Clear");
        mKit.Ok(dialog);
        Assert.Equal("7", field.GetValue());

        dialog = mKit.Open<FieldNumberDialog>(field);
        mKit.Keys(dialog, "4", "2");
        mKit.TapOutside(dialog);
        Assert.Equal("7", field.GetValue());
    }

    // The sign key is there only where a negative number can be written; the other keys keep their places.
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", false)]
    [InlineData("-1", true)]
    [InlineData("-999999999", true)]
    public void Keypad_ShowsTheSignKeyOnlyWhereNegativesAreAllowed(string min, bool sign)
    {
        var dialog = mKit.Open<FieldNumberDialog>(NumberField("7", min, "100"));
        Assert.Equal(sign, mKit.Reachable(dialog, "Key-"));
        Assert.True(mKit.Reachable(dialog, "Key0"));
        var zero = mKit.Part(dialog, "Key0").Position;
        // The key is still found when it cannot be reached, which is how its place can be checked
        // in the cases without a sign.
        var minus = mKit.Part(dialog, "Key-").Position;
        Assert.True(minus.X < zero.X, "the sign key keeps its place left of 0");
    }

    /// <summary>
    /// The field counts clockwise from the top, the pointer counter-clockwise from the right, so
    /// both directions are 90 - a, wrapped into 0 to 359: 180 gives -90, which becomes 270. The
    /// formula is its own inverse, and 45 maps to itself.
    /// </summary>
    [Theory]
    [InlineData(0, 90)]
    [InlineData(90, 0)]
    [InlineData(180, 270)]
    [InlineData(270, 180)]
    [InlineData(45, 45)]
    public void AngleConvertsBothWays(int field, int pointer)
    {
        Assert.Equal(pointer, FieldAngleDialog.Convert(field));
        Assert.Equal(field, FieldAngleDialog.Convert(pointer));
    }

    /// <summary>
    /// fx and fy are fractions of the dial with fy = 1 at the top, so the right edge is 90, the
    /// bottom 180 and the left 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, "90")]
    [InlineData(0.5f, 0f, "180")]
    [InlineData(0f, 0.5f, "270")]
    [InlineData(0.5f, 1f, "0")]
    public void AngleDragToTheDialsEdge(float fx, float fy, string written)
    {
        var field = new FieldAngle("A", "30");
        var dialog = mKit.Open<FieldAngleDialog>(field);
        // The knob starts from the converted value: a field angle of 30 puts the pointer at 60.
        Assert.Equal(60, dialog.PointerAngle);
        var pointer = mKit.Part(dialog, "Knob");
        var dial = mKit.Part(dialog, "Dial");
        mKit.Input.Drag(mKit.Input.CenterOf(pointer), DialogKit.At(dial, fx, fy));
        mKit.Ok(dialog);
        Assert.Equal(written, field.GetValue());
    }

    [Fact]
    public void AngleWithGapStepsFromTheStartingAngleAndCancelKeepsTheValue()
    {
        var field = new FieldAngle("A", "10", 15);
        var dialog = mKit.Open<FieldAngleDialog>(field);
        var dial = mKit.Part(dialog, "Dial");
        var from = mKit.Input.CenterOf(mKit.Part(dialog, "Knob"));
        foreach (var (fx, fy) in new[] { (0.9f, 0.8f), (0.2f, 0.3f), (0.6f, 0.05f) })
        {
            mKit.Input.Drag(from, DialogKit.At(dial, fx, fy));
            // The next drag begins where the last one was let go, not at the centre of the knob,
            // which may have snapped elsewhere.
            from = DialogKit.At(dial, fx, fy);
            // A field angle of 10 puts the pointer at 80, and steps of 15 count from there, not
            // from zero. Adding 360 keeps the left side of % from going negative: a pointer at 5
            // gives 285, which 15 divides.
            Assert.Equal(0, (dialog.PointerAngle - 80 + 360) % 15);
        }
        mKit.TapOutside(dialog);
        Assert.Equal("10", field.GetValue());
    }

    [Fact]
    public void ColourGridPreselectsIgnoringCaseAndWritesUpperCase()
    {
        var field = new FieldColour("C", "#ff0000", new[] { "#00ff00", "#FF0000", "#0000Ff" });
        var dialog = mKit.Open<FieldColorDialog>(field);
        // The value "#ff0000" has to switch on the option spelled "#FF0000".
        Assert.Equal(new[] { false, true, false }, dialog.OptionToggles.Select(t => t.IsOn));
        mKit.Ok(dialog);
        // OK without a new choice leaves the value in its lower case spelling; only a picked
        // option is written in upper case, so "#0000Ff" becomes "#0000FF".
        Assert.Equal("#ff0000", field.GetValue());

        dialog = mKit.Open<FieldColorDialog>(field);
        mKit.Click(dialog, "Option #0000Ff");
        mKit.Ok(dialog);
        Assert.Equal("#0000FF", field.GetValue());

        dialog = mKit.Open<FieldColorDialog>(field);
        mKit.Click(dialog, "Option #00ff00");
        mKit.TapOutside(dialog);
        Assert.Equal("#0000FF", field.GetValue());
    }

    [Fact]
    public void ColourDialogsRefuseAnOptionThatIsNoColour()
    {
        var field = new FieldColour("C", "#FF0000", new[] { "#FF0000", "reddish" });
        // The unreadable option is refused while the dialog is being created, not when it is
        // picked, and the half-built dialog must not remain under the canvas.
        var error = Assert.Throws<BlockModelException>(() => DialogFactory.CreateFieldDialog(field, mKit.Canvas));
        Assert.Equal(HtmlColor.ParseError, error.Message);
        Assert.DoesNotContain(mKit.Canvas.Children, c => c.Name == "FieldColorDialog");
    }

    [Fact]
    public void ColourCarouselStartsAtTheValueAndWritesTheSwatchItSnapsTo()
    {
        var field = new FieldColour("C", "#00FF00", new[] { "#ff0000", "#00ff00", "#0000ff" });
        // The carousel template is instantiated directly, without DialogFactory, so the test has
        // to call Init itself and run a frame before it reads the picker.
        var root = Kestrix.Ui.Resources.Instantiate("ui/Dialogs/FieldMColorDialog", mKit.Canvas)!;
        var dialog = root.GetComponent<FieldMColorDialog>()!;
        dialog.Init(field);
        mKit.App.Frame();
        Assert.Equal(1, dialog.Picker!.SelectedIndex);
        // A drag up by about one swatch, let go between two: the list settles on the next one.
        var picker = mKit.Part(dialog, "Picker");
        // The drag is given in screen pixels, so the 190 canvas units are multiplied by the canvas
        // scale factor.
        mKit.Input.Drag(DialogKit.At(picker, 0.5f, 0.4f), DialogKit.At(picker, 0.5f, 0.4f) + new Vector2(0, 190 * mKit.App.Host.Canvas.ScaleFactor), steps: 20);
        // The list goes on moving after release; the index is read only once it has had time to
        // settle.
        mKit.Input.Wait(1f);
        Assert.Equal(2, dialog.Picker.SelectedIndex);
        mKit.Ok(dialog);
        Assert.Equal("#0000FF", field.GetValue());
    }

    [Fact]
    public void OptionListSelectsByIndexShowsColourSwatchesAndCancelWritesNothing()
    {
        var block = mKit.NewBlock("voicelight_selectLight");
        var colour = (FieldDropdown)block.GetField("COLOUR")!;
        var dialog = mKit.Open<FieldDropdownDialog>(colour);
        Assert.True(dialog.Items[0].IsOn);
        // Swatches appear for options that are colours; the rotation list further down has plain
        // options and keeps them hidden.
        Assert.True(dialog.Items[2].Element.Find("Swatch")!.ActiveSelf);
        mKit.Input.Click(dialog.Items[2].Element);
        mKit.Ok(dialog);
        Assert.Equal(2, colour.CurrentItemIndex);
        // The option's own lower case spelling is written here, unlike in the colour grid.
        Assert.Equal("#0000ff", colour.GetValue());

        var rotate = (FieldDropdown)mKit.NewBlock("motion_motor_rotateDir").GetField("ROTATEDIR")!;
        dialog = mKit.Open<FieldDropdownDialog>(rotate);
        Assert.False(dialog.Items[1].Element.Find("Swatch")!.ActiveSelf);
        mKit.Input.Click(dialog.Items[1].Element);
        mKit.TapOutside(dialog);
        Assert.Equal("1", rotate.GetValue());
    }

    [Fact]
    public void OptionListOfAVariableFieldSelectsAnotherVariable()
    {
        // The variables must exist before the dialog opens, as its items are named after them.
        mKit.Workspace.CreateVariable("apple");
        mKit.Workspace.CreateVariable("banana");
        var block = mKit.NewBlock("variables_get");
        var field = (FieldVariable)block.GetField("VAR")!;
        field.SetValue("apple");
        var dialog = mKit.Open<FieldDropdownDialog>(field);
        Assert.True(mKit.Part(dialog, "Item apple").GetComponent<Kestrix.Ui.Toggle>()!.IsOn);
        Assert.Single(dialog.Items, t => t.IsOn);
        mKit.Click(dialog, "Item banana");
        mKit.Ok(dialog);
        Assert.Equal("banana", field.GetText());
    }

    [Fact]
    public void DateStepsThePartsAndWritesOnOkOnly()
    {
        var field = new FieldDate("D", "2024-01-31");
        var dialog = mKit.Open<FieldDateDialog>(field);
        mKit.Input.Click(mKit.Part(dialog, "Month").Find("Up")!);
        // January 31 plus one month has no matching day, so the day is cut to the last one of
        // February, 29 in the leap year 2024, instead of running over into March.
        Assert.Equal(new DateTime(2024, 2, 29), dialog.Date);
        mKit.TapOutside(dialog);
        Assert.Equal(new DateTime(2024, 1, 31), field.Date);

        // The cancelled step left no trace, so this dialog starts from January 31 again: one day
        // down and one year up give January 30, 2025.
        dialog = mKit.Open<FieldDateDialog>(field);
        mKit.Input.Click(mKit.Part(dialog, "Day").Find("Down")!);
        mKit.Input.Click(mKit.Part(dialog, "Year").Find("Up")!);
        mKit.Ok(dialog);
        Assert.Equal(new DateTime(2025, 1, 30), field.Date);
    }
}

/*
 * Checks that the dialogs for a robot block's direction, speed, beats, motor, note and lamps
 * translate between buttons and the index of a dropdown field. A test selects an index or a value,
 * opens the dialog, checks which toggles or slider position it shows, presses something and reads
 * the field back. The index is a position in the field's option list, so the order of buttons in a
 * dialog and of options in the block definitions must match. OK writes the choice, a tap outside
 * leaves the field alone, and the direction dialog writes and closes at the first press.
 */
using System.Text.Json.Nodes;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Editor;

/// <summary>The robot parameter dialogs write exactly the indexes the robot blocks expect.</summary>
public sealed class DialogRobotTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly DialogKit mKit = new();

    /// <summary>
    /// The kit goes first because its app still runs inside the context.
    /// </summary>
    public void Dispose()
    {
        mKit.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Creates a new block on every call, so a test that opens several dialogs on one field must
    /// keep the returned field.
    /// </summary>
    private FieldDropdown Dropdown(string blockType, string fieldName) => (FieldDropdown)mKit.NewBlock(blockType).GetField(fieldName)!;

    /// <summary>
    /// The robot's value is one more than the index here: "left" is option 2 and writes "3".
    /// </summary>
    [Theory]
    [InlineData("up", 0, "1")]
    [InlineData("down", 1, "2")]
    [InlineData("left", 2, "3")]
    [InlineData("right", 3, "4")]
    public void DirectionSelectsAndClosesOnTheFirstPress(string button, int index, string value) =>
        PressDirection(Dropdown("motion_move_dir_sec", "DIR"), button, index, value);

    /// <summary>
    /// There is no OK to press: the tap on the direction both writes the field and closes the
    /// dialog. Used for the straight and the diagonal directions alike.
    /// </summary>
    private void PressDirection(FieldDropdown field, string button, int index, string value)
    {
        var dialog = mKit.Open<FieldMoveDirDialog>(field);
        mKit.Click(dialog, button);
        Assert.True(dialog.IsClosed);
        Assert.Equal(index, field.CurrentItemIndex);
        Assert.Equal(value, field.GetValue());
    }

    /// <summary>
    /// The plain block offers only straight directions, so the four corner buttons exist in the
    /// dialog but are switched off.
    /// </summary>
    [Fact]
    public void DirectionShowsNoDiagonalsWhereTheFieldHasNone()
    {
        var dialog = mKit.Open<FieldMoveDirDialog>(Dropdown("motion_move_dir_sec", "DIR"));
        foreach (var corner in new[] { "upLeft", "upRight", "downLeft", "downRight" }) Assert.False(mKit.Part(dialog, corner).ActiveSelf);
    }

    // The mecanum car's move block drives its diagonal wheel patterns too.
    [Theory]
    [InlineData("right", 3, "1001")]
    [InlineData("upLeft", 4, "0010")]
    [InlineData("upRight", 5, "1000")]
    [InlineData("downLeft", 6, "0100")]
    [InlineData("downRight", 7, "0001")]
    public void DirectionOffersTheMecanumDiagonals(string button, int index, string value)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "Mecanum", "motion.json");
        // The kit has already loaded a block of this type from other folders, so the mecanum one
        // is registered under a name of its own. DeepClone is needed because a JSON node can have
        // only one parent and this one still belongs to the array of the file.
        var definition = JsonNode.Parse(File.ReadAllText(file))!.AsArray().Single(d => (string?)d!["type"] == "motion_move_dir_sec")!.DeepClone();
        definition["type"] = "mecanum_move_dir_sec";
        BlockFactory.Instance.AddJsonDefinitions(new JsonArray(definition).ToJsonString());
        PressDirection(Dropdown("mecanum_move_dir_sec", "DIR"), button, index, value);
    }

    /// <summary>
    /// Walks one field through three dialogs. Opened at 3 and confirmed untouched, it stays 3;
    /// moved to 4 and dismissed, it is still 3; set to "slow" and confirmed, it becomes 1.
    /// </summary>
    [Theory]
    [InlineData("motion_move_dir_sec", "SPEED")]
    [InlineData("voicelight_tune_tempo", "TEMPO")]
    public void SpeedAndBeatsOpenAtTheIndexAndWriteTheSliderPosition(string blockType, string fieldName)
    {
        var field = Dropdown(blockType, fieldName);
        field.OnItemSelected(3);
        var dialog = mKit.Open<FieldMoveSpeedDialog>(field);
        Assert.Equal(3f, dialog.Slider!.Value);
        Assert.True(dialog.fast!.IsOn);
        Assert.False(dialog.verySlow!.IsOn);
        mKit.Ok(dialog);
        Assert.Equal(3, field.CurrentItemIndex);

        dialog = mKit.Open<FieldMoveSpeedDialog>(field);
        // A tap at the far left of the slider's track, halfway up, which moves it to position 0,
        // the "verySlow" end.
        mKit.Input.Click(DialogKit.At(mKit.Part(dialog, "Handles"), 0f, 0.5f));
        Assert.True(dialog.verySlow!.IsOn);
        mKit.Click(dialog, "veryFast");
        Assert.Equal(4f, dialog.Slider!.Value);
        mKit.TapOutside(dialog);
        Assert.Equal(3, field.CurrentItemIndex);

        dialog = mKit.Open<FieldMoveSpeedDialog>(field);
        mKit.Click(dialog, "slow");
        mKit.Ok(dialog);
        Assert.Equal(1, field.CurrentItemIndex);
    }

    /// <summary>
    /// The value "200" is the option at index 3, so the slider must open at 3 although no index was
    /// ever selected.
    /// </summary>
    [Fact]
    public void SpeedFollowsAValueSetWithoutTheDialog()
    {
        var field = Dropdown("motion_move_dir_sec", "SPEED");
        // A loaded program sets the value, not the index.
        field.SetValue("200");
        var dialog = mKit.Open<FieldMoveSpeedDialog>(field);
        Assert.Equal(3f, dialog.Slider!.Value);
    }

    /// <summary>
    /// Index 0 stands for both motors, 1 for the left and 2 for the right. There is no index for
    /// neither, so the dialog must not let both toggles go off.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void MotorOpensOnTheChoiceAndNeverHasNoMotor(int index, bool left, bool right)
    {
        var field = Dropdown("motion_motor_speed", "MOTOR");
        field.OnItemSelected(index);
        var dialog = mKit.Open<FieldMotorDialog>(field);
        Assert.Equal((left, right), (dialog.motorL!.IsOn, dialog.motorR!.IsOn));
        Assert.Equal(index, dialog.selectIndex);
        if (left && !right)
        {
            // Switching off the only motor chosen switches the other one on.
            mKit.Click(dialog, "motorL");
            Assert.Equal((false, true), (dialog.motorL.IsOn, dialog.motorR.IsOn));
            Assert.Equal(2, dialog.selectIndex);
        }
        mKit.Ok(dialog);
        // Only the case that started with the left motor alone was changed on the way, from 1 to
        // 2; the other two must come back as they were.
        Assert.Equal(left && !right ? 2 : index, field.CurrentItemIndex);
    }

    [Theory]
    [InlineData("3", true, true)]
    [InlineData("2", false, true)]
    public void MotorReadsTheChoiceFromTheValueSinceTheBothMotorsTextIsLocalised(string value, bool left, bool right)
    {
        // Built from JSON without a block, to have a text for both motors that isn't the English
        // one. A dialog that went by the text would miss it; the value "3" still identifies the
        // option.
        var field = FieldDropdown.FromJson(JsonNode.Parse("""
            {"type":"field_dropdown","name":"MOTOR","DialogType":"Motor","options":[["beide","3"],["M1","1"],["M2","2"]]}
            """)!.AsObject());
        field.SetValue(value);
        var dialog = mKit.Open<FieldMotorDialog>(field);
        Assert.Equal((left, right), (dialog.motorL!.IsOn, dialog.motorR!.IsOn));
        mKit.Ok(dialog);
        Assert.Equal(value, field.GetValue());
    }

    [Fact]
    public void NotesWriteTheKeysPlaceAndNoNoteMeansIndex0()
    {
        var field = Dropdown("voicelight_tune_tempo", "TUNE");
        field.OnItemSelected(5);
        var dialog = mKit.Open<FieldNotesDialog>(field);
        // The index written to the field is the toggle's place in this list, so the toggles must
        // stand in the order of NoteNames.
        Assert.Equal(FieldNotesDialog.NoteNames, dialog.tgList.Select(t => t.Name));
        Assert.True(dialog.tgList[5].IsOn);
        // D5 is the toggle at place 1. Choosing it switches off the one at place 5, since a single
        // note is chosen at a time, and the label colours change with it.
        mKit.Click(dialog, "D5");
        Assert.False(dialog.tgList[5].IsOn);
        Assert.Equal(UiColor.FromHex(FieldNotesDialog.OnColor), dialog.tgList[1].Element.FindDeep("Label")!.GetComponent<Text>()!.Color);
        Assert.Equal(UiColor.FromHex(FieldNotesDialog.OffColor), dialog.tgList[5].Element.FindDeep("Label")!.GetComponent<Text>()!.Color);
        mKit.Ok(dialog);
        Assert.Equal(1, field.CurrentItemIndex);

        // A text that matches no note leaves every toggle off, and confirming that writes index 0.
        field.SetText("not a note");
        dialog = mKit.Open<FieldNotesDialog>(field);
        Assert.DoesNotContain(dialog.tgList, t => t.IsOn);
        mKit.Ok(dialog);
        Assert.Equal(0, field.CurrentItemIndex);
    }

    /// <summary>
    /// Runs through all seven lamp states: index to toggles on opening, toggles back to the same
    /// index on OK. A wrong or doubled row in States would show up here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void LampsConfirmedUntouchedKeepTheirIndex(int index)
    {
        var field = Dropdown("voicelight_selectLight", "lamp");
        field.OnItemSelected(index);
        var dialog = mKit.Open<FieldRGBDialog>(field);
        Assert.Equal(FieldRGBDialog.States[index], new[] { dialog.RGB1!.IsOn, dialog.RGB2!.IsOn, dialog.RGB3!.IsOn });
        mKit.Ok(dialog);
        Assert.Equal(index, field.CurrentItemIndex);
    }

    /// <summary>
    /// Starts at index 1, where only the first lamp is lit. Tapping that lamp changes nothing, as
    /// one must stay on; adding the third gives 4, adding the second gives all three, index 0, and
    /// then taking away the first leaves 6. The tap outside drops it all, so the field keeps 1.
    /// </summary>
    [Fact]
    public void LampsFollowTheTogglesAndTheLastLitLampStaysOn()
    {
        var field = Dropdown("voicelight_selectLight", "lamp");
        field.OnItemSelected(1);
        var dialog = mKit.Open<FieldRGBDialog>(field);
        mKit.Click(dialog, "RGB1");
        Assert.True(dialog.RGB1!.IsOn);
        Assert.Equal(1, dialog.lightIndex);
        mKit.Click(dialog, "RGB3");
        Assert.Equal(4, dialog.lightIndex);
        mKit.Click(dialog, "RGB2");
        Assert.Equal(0, dialog.lightIndex);
        mKit.Click(dialog, "RGB1");
        Assert.Equal(6, dialog.lightIndex);
        Assert.Equal(UiColor.FromHex(FieldNotesDialog.OffColor), mKit.Part(dialog, "RGB1").FindDeep("Label")!.GetComponent<Text>()!.Color);
        mKit.TapOutside(dialog);
        Assert.Equal(1, field.CurrentItemIndex);
    }
}

/*
 * Tests how number and angle fields turn typed text into the stored value. Validation runs only
 * once a field has a source block, so Bound attaches one, and some tests compare with an unbound
 * field. The class validator comes first, then an optional extra one; text that either rejects is
 * stored as typed.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Model;

public class FieldTextTests
{
    private static T Bound<T>(T field) where T : Field
    {
        field.SetSourceBlock(new Block(null, "test_block"));
        return field;
    }

    /// <summary>
    /// Values pass through single precision with seven significant digits: 12345678 becomes
    /// 1.234568E+07, and 1e40 is capped at the largest float. Empty limits leave only that range. A
    /// comma is accepted as a group separator.
    /// </summary>
    [Theory]
    [InlineData("1,234", "0", "99999", "1234")]
    [InlineData("150", "0", "100", "100")]
    [InlineData("-5", "0", "100", "0")]
    [InlineData(" 2.50 ", "0", "100", "2.5")]
    [InlineData("12345678", "", "", "1.234568E+07")]
    [InlineData("0.00001", "", "", "1E-05")]
    [InlineData("1e40", "", "", "3.402823E+38")]
    [InlineData("abc", "0", "100", "abc")]
    [InlineData("12abc", "0", "100", "12abc")]
    public void NumberFieldValidatesOnlyWhileBound(string entered, string min, string max, string expected)
    {
        var unbound = new FieldNumber("NUM", "7", min, max, false);
        unbound.SetValue(entered);
        Assert.Equal(entered, unbound.GetValue());

        var bound = Bound(new FieldNumber("NUM", "7", min, max, false));
        bound.SetValue(entered);
        Assert.Equal(expected, bound.GetValue());
    }

    [Fact]
    public void NumberFieldClampsItsInitialValueAndDoesNotRound()
    {
        // The constructor clamps even without a block, unlike SetValue, and turns empty text into
        // 0.
        Assert.Equal("100", new FieldNumber("N", "150", "0", "100", false).GetValue());
        Assert.Equal("0", new FieldNumber("N", "", "", "", false).GetValue());
        // The last argument is true here, yet 2.5 is kept unrounded.
        var intOnly = Bound(new FieldNumber("N", "1", "0", "10", true));
        intOnly.SetValue("2.5");
        Assert.Equal("2.5", intOnly.GetValue());
    }

    [Fact]
    public void RejectedNumberLogsTheConversionWarning()
    {
        // Capturing has to start before SetValue, which writes the warning.
        using var log = Log.Capture();
        Bound(new FieldNumber("N", "1", "0", "10", false)).SetValue("abc");
        Assert.Contains("Number constructor must have a string argument with number value.", log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The angle is first wrapped into 0 to 360, with 360 itself becoming 0, then snapped down to
    /// whole gaps counted from the start angle. For start 30 and gap 15, 50 lies 20 past the start,
    /// which holds one gap, giving 45; 44.9 holds none and gives 30. A gap of 0 turns snapping off.
    /// </summary>
    [Theory]
    [InlineData("30", 15f, "50", "45")]
    [InlineData("30", 15f, "-30", "330")]
    [InlineData("30", 15f, "44.9", "30")]
    [InlineData("0", 0f, "370", "10")]
    [InlineData("0", 0f, "-90", "270")]
    [InlineData("0", 0f, "720", "0")]
    [InlineData("0", 0f, "-360", "0")]
    [InlineData("0", 0f, "12.5", "12.5")]
    [InlineData("0", 0f, "north", "north")]
    public void AngleFieldWrapsAndSnapsFromTheStartAngle(string start, float gap, string entered, string expected)
    {
        var field = Bound(new FieldAngle("A", start, gap));
        field.SetValue(entered);
        Assert.Equal(expected, field.GetValue());
    }

    [Fact]
    public void AngleFieldReadsAngleAndGapFromJson()
    {
        // The angle is given as a number and the gap as a string; both forms are read.
        var field = Bound(FieldAngle.FromJson(new JsonObject { ["name"] = "A", ["angle"] = 30, ["gap"] = "15" }));
        Assert.Equal("30", field.GetValue());
        field.SetValue("50");
        Assert.Equal("45", field.GetValue());
    }

    [Fact]
    public void ExtraValidatorRunsAfterTheClassValidatorAndMayReject()
    {
        var field = Bound(new FieldNumber("N", "1", "0", "100", false));
        // Receives the text already handled by the class validator and returns the text to store,
        // or null to reject it.
        field.SetValidator(text => text == "13" ? null : text + "0");
        field.SetValue("5");
        Assert.Equal("50", field.GetValue());
        field.SetValue("13");
        Assert.Equal("13", field.GetValue()); // rejected text is stored as typed
    }
}

/*
 * Tests behaviour shared by the field types, such as ignoring empty values, notifying observers,
 * binding to a block and creation from JSON, followed by the special rules of checkbox, colour,
 * image, date and number fields. Most fields come from FieldFactory.CreateFromJson, which picks
 * the class by the "type" key. A field is bound with SetSourceBlock where validation matters,
 * using a block without a workspace. Recorder collects notifications, so a test can check both
 * their content and their number.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Model;

public class FieldTests
{
    /// <summary>
    /// Keeps the texts in order of arrival; an empty list therefore proves that no notification was
    /// sent.
    /// </summary>
    private sealed class Recorder : Tessel.IObserver<string>
    {
        public List<string> Updates { get; } = new();

        public void OnUpdated(Observable<string> subject, string args) => Updates.Add(args);
    }

    /// <summary>
    /// One minimal description per field type; a type added here is run through the empty-value
    /// test as well.
    /// </summary>
    public static TheoryData<string> FieldJson => new()
    {
        """{"type":"field_label","name":"L","text":"hello"}""",
        """{"type":"field_input","name":"T","text":"abc"}""",
        """{"type":"field_number","name":"N","value":5}""",
        """{"type":"field_angle","name":"A","angle":"90"}""",
        """{"type":"field_checkbox","name":"C","checked":true}""",
        """{"type":"field_colour","name":"COL","colour":"#FF0000"}""",
        """{"type":"field_dropdown","name":"D","options":[["one","1"],["two","2"]]}""",
        """{"type":"field_variable","name":"V","variable":"x"}""",
        """{"type":"field_image","name":"I","src":"star"}""",
        """{"type":"field_date","name":"DT","date":"2024-02-29"}""",
    };

    [Theory]
    [MemberData(nameof(FieldJson))]
    public void EmptyValueLeavesEveryFieldUnchanged(string json)
    {
        var field = FieldFactory.CreateFromJson(JsonNode.Parse(json)!.AsObject());
        // Bound first, because class validators act only on a field that has a source block.
        field.SetSourceBlock(new Block(null, "t"));
        var recorder = new Recorder();
        field.AddObserver(recorder);
        var value = field.GetValue();
        var text = field.GetText();

        // Both calls must be dropped before anything is stored: value and text stay, and observers
        // hear nothing.
        field.SetValue("");
        field.SetValue(null);

        Assert.Equal(value, field.GetValue());
        Assert.Equal(text, field.GetText());
        Assert.Empty(recorder.Updates);
        Assert.Equal(JsonNode.Parse(json)!["type"]!.GetValue<string>(), field.Type);
    }

    [Fact]
    public void FieldBindsToOneBlockOnly()
    {
        var field = new FieldLabel("L", "x");
        var block = new Block(null, "t");
        field.SetSourceBlock(block);
        // Binding again to the same block is allowed; only a different block raises the error.
        field.SetSourceBlock(block);
        var error = Assert.Throws<BlockModelException>(() => field.SetSourceBlock(new Block(null, "t")));
        Assert.Equal("Field already bound to a block, can't bound to another block", error.Message);

        // Disposing releases the block reference.
        field.Dispose();
        Assert.Null(field.SourceBlock);
    }

    [Fact]
    public void ObserversReceiveTheNewTextOnlyOnChange()
    {
        var field = new FieldTextInput("T", "a");
        var recorder = new Recorder();
        field.AddObserver(recorder);
        field.SetValue("b");
        // The second, equal value is no change, so "b" is recorded once.
        field.SetValue("b");
        Assert.Equal(new[] { "b" }, recorder.Updates);
    }

    /// <summary>
    /// A number is not converted to text: name 5 gives the default name, just as a missing key
    /// does.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"field_label","name":5,"text":"x"}""", "FIELDNAME_DEFAULT")]
    [InlineData("""{"type":"field_label","text":"x"}""", "FIELDNAME_DEFAULT")]
    [InlineData("""{"type":"field_label","name":"GO","text":"x"}""", "GO")]
    public void NameMustBeAJsonString(string json, string expected)
    {
        Assert.Equal(expected, FieldFactory.CreateFromJson(JsonNode.Parse(json)!.AsObject()).Name);
    }

    /// <summary>
    /// The value of "checked" is never looked at: false and null also give TRUE, and only leaving
    /// the key out gives FALSE. Whoever writes such JSON must omit the key for an unchecked box.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"field_checkbox","name":"C","checked":false}""", "TRUE")]
    [InlineData("""{"type":"field_checkbox","name":"C","checked":null}""", "TRUE")]
    [InlineData("""{"type":"field_checkbox","name":"C"}""", "FALSE")]
    public void CheckboxIsCheckedByThePresenceOfTheKey(string json, string expected)
    {
        Assert.Equal(expected, FieldFactory.CreateFromJson(JsonNode.Parse(json)!.AsObject()).GetValue());
    }

    /// <summary>
    /// These types have no default for their main key. The exception message must contain the key
    /// in quotes, so the faulty JSON can be found.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"field_number","name":"N"}""", "value")]
    [InlineData("""{"type":"field_angle","name":"A"}""", "angle")]
    [InlineData("""{"type":"field_colour","name":"C"}""", "colour")]
    [InlineData("""{"type":"field_date","name":"D"}""", "date")]
    public void MissingRequiredKeyIsAnError(string json, string key)
    {
        var error = Assert.Throws<KeyNotFoundException>(() => FieldFactory.CreateFromJson(JsonNode.Parse(json)!.AsObject()));
        Assert.Contains("\"" + key + "\"", error.Message);
    }

    [Fact]
    public void UnknownFieldTypeIsAnErrorNamingTheType()
    {
        var error = Assert.Throws<BlockModelException>(() =>
            FieldFactory.CreateFromJson(new JsonObject { ["type"] = "field_slider" }));
        Assert.Contains("field_slider", error.Message);
    }

    [Fact]
    public void ColourComparesIgnoringCaseAndSendsTheColour()
    {
        var field = new FieldColour("C", "#ff0000");
        var recorder = new Recorder();
        field.AddObserver(recorder);
        // Differs only in case from the current colour, so it counts as unchanged: the old
        // spelling stays and no update is sent. The list checked below therefore holds the green
        // value alone.
        field.SetValue("#FF0000");
        Assert.Equal("#ff0000", field.GetValue());
        field.SetValue("#00FF00");
        Assert.Equal(new[] { "#00FF00" }, recorder.Updates);
        Assert.Equal("#00FF00", field.GetText());
        Assert.Equal(12, field.GetOptions().Length);
        Assert.Equal("#0074D9", field.GetOptions()[0]);
    }

    /// <summary>
    /// Width 12.9 is cut to 12. A negative height, a missing one, and a width given as a string all
    /// fall back to 30, and a missing "src" gives the default image name.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"field_image","src":"star","width":12.9,"height":-4,"alt":"*"}""", "star", 12, 30)]
    [InlineData("""{"type":"field_image","width":"40"}""", "fieldimage_default", 30, 30)]
    public void ImageSizeAndSourceDefaults(string json, string src, int width, int height)
    {
        var field = (FieldImage)FieldFactory.CreateFromJson(JsonNode.Parse(json)!.AsObject());
        Assert.True(field.IsImage);
        Assert.Equal(src, field.GetValue());
        Assert.Equal((width, height), field.Size);
    }

    /// <summary>
    /// One month out of range, one different layout, and one without leading zeros; parsing is
    /// strict, and the constructor itself throws.
    /// </summary>
    [Theory]
    [InlineData("2024-13-01")]
    [InlineData("01.02.2024")]
    [InlineData("2024-1-5")]
    public void DateMustBeInIsoFormat(string text)
    {
        var error = Assert.Throws<BlockModelException>(() => new FieldDate("D", text));
        Assert.Equal($"FieldDate: can't parse date string {text} to DateTime. Correct format is yyyy-MM-dd.", error.Message);
    }

    [Fact]
    public void DateHasNoTextValue()
    {
        var field = new FieldDate("D", "2024-02-29");
        Assert.Equal(new DateTime(2024, 2, 29), field.Date);
        // The date is available only through Date; the text value stays empty even though a valid
        // date was parsed.
        Assert.Equal("", field.GetValue());
    }

    [Fact]
    public void NumFieldForMutatorsHasNoMaximum()
    {
        var field = FieldFactory.CreateNumField();
        // Needed for the lower limit to apply, since an unbound number field stores whatever it is
        // given.
        field.SetSourceBlock(new Block(null, "t"));
        // Far above any likely limit, yet it comes back uncapped, only rewritten in exponent form;
        // -1 is raised to the minimum of 0.
        field.SetValue("1e30");
        Assert.Equal("NUM", field.Name);
        Assert.Equal("1E+30", field.GetValue());
        field.SetValue("-1");
        Assert.Equal("0", field.GetValue());
    }
}

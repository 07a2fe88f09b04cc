/*
 * Checks the text blocks by running them in small programs and comparing what they print. PrintOf
 * serves the cases with a printable result, and Run those that must fail, where the error and the
 * empty output are checked. RawResult is used where Undefined must be told from the empty text,
 * since both print as nothing. The constructor loads the block definitions that the programs need,
 * and list cases hand their data to the test_list block through the static TestListCmdtor.Items.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.MathTextPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

public sealed class TextTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The error of the blocks here that need a text and are given a number.
    /// </summary>
    private const string NotString = "try to GET a string value from a not-string data";

    private readonly ProgramHost mHost = new();

    /// <summary>
    /// Runs after the field initializers, so the context and the host already exist when the
    /// definitions are loaded.
    /// </summary>
    public TextTests() => LoadDefinitions();

    public void Dispose()
    {
        // Items is static and not part of this instance, so a list set by a test has to be cleared
        // here.
        TestListCmdtor.Items = null;
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Puts the text into the input named TEXT; blocks that read another input, such as VALUE, are
    /// built with Block directly.
    /// </summary>
    private static string OfText(string type, string text, string fields = "") => Block(type, fields, ("TEXT", Text(text)));

    [Fact]
    public void PrintWritesTheTextFormOfAnyValueToTheLogAndTheSink()
    {
        var sink = new List<string>();
        // Subscribed before the run, because the values are handed to the sink while the program
        // runs.
        mHost.Interpreter.Printed += sink.Add;
        mHost.Run(Start(Print(Text("hi")), Print(Num(0.5f)), Print(Bool(true)), Print(Get("never_set"))));
        Assert.Null(mHost.Error);
        // An Undefined value reads as the empty text, the default of text inputs.
        var expected = new[] { "hi", "0.5", "True", "" };
        Assert.Equal(expected, mHost.Printed());
        Assert.Equal(expected, sink);
        // Only the log entry carries the prefix; Printed and the sink give the bare text.
        Assert.Contains("[Print] hi", mHost.Logs.Messages(LogLevel.Info));
    }

    /// <summary>
    /// An empty socket is an error, unlike a variable that was never set, which prints as the empty
    /// text.
    /// </summary>
    [Fact]
    public void PrintOfAnEmptySocketFailsTheRun()
    {
        mHost.Run(Start(Print(""), Print(Text("after"))));
        Assert.NotNull(mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    [Fact]
    public void JoinConcatenatesTheItems() => Assert.Equal("abc", mHost.PrintOf(Join(Text("a"), Text("b"), Text("c"))));

    [Fact]
    public void JoinWithoutItemsGivesTheEmptyText() => Assert.Equal("", mHost.PrintOf(Join()));

    /// <summary>
    /// Join doesn't turn numbers into text, so an item has to be a text already.
    /// </summary>
    [Fact]
    public void JoinWithANumberItemFailsTheRun()
    {
        mHost.Run(Start(Print(Join(Text("a"), Num(1)))));
        Assert.Equal(NotString, mHost.Error);
    }

    /// <summary>
    /// The mutation asks for two items but only ADD0 is filled. The missing second item fails the
    /// run instead of counting as empty.
    /// </summary>
    [Fact]
    public void JoinWithAnEmptyItemSocketFailsTheRun()
    {
        mHost.Run(Start(Print("<block type=\"text_join\"><mutation items=\"2\"></mutation>" +
            $"<value name=\"ADD0\">{Text("a")}</value></block>")));
        Assert.NotNull(mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    /// <summary>
    /// The variable's number is first turned into its text form, so 5 becomes "5" and then "5x",
    /// and the variable holds a text afterwards.
    /// </summary>
    [Theory]
    [InlineData(5f, "5x")]
    [InlineData(0.25f, "0.25x")]
    public void AppendTurnsTheVariableIntoText(float start, string expected)
    {
        mHost.Run(Start(Set("v", start), "<block type=\"text_append\"><field name=\"VAR\">v</field>" +
            $"<value name=\"TEXT\">{Text("x")}</value></block>"));
        Assert.Null(mHost.Error);
        Assert.Equal(expected, mHost.Var("v").StringValue);
    }

    /// <summary>
    /// Here an unset variable contributes the word Undefined, while Print shows the same value as
    /// the empty text.
    /// </summary>
    [Fact]
    public void AppendToAnUnsetVariableStartsFromUndefined()
    {
        mHost.Run(Start("<block type=\"text_append\"><field name=\"VAR\">v</field>" +
            $"<value name=\"TEXT\">{Text("!")}</value></block>"));
        Assert.Equal("Undefined!", mHost.Var("v").StringValue);
    }

    /// <summary>
    /// Only the variable's old value is converted; the appended value must be a text. The failure
    /// comes before the variable is written, so v keeps "a".
    /// </summary>
    [Fact]
    public void AppendOfANumberFailsTheRun()
    {
        mHost.Run(Start(Set("v", Text("a")), Set("n", 1), "<block type=\"text_append\"><field name=\"VAR\">v</field>" +
            $"<value name=\"TEXT\">{Get("n")}</value></block>"));
        Assert.Equal(NotString, mHost.Error);
        Assert.Equal("a", mHost.Var("v").StringValue);
    }

    /// <summary>
    /// Length counts UTF-16 code units: the emoji is a surrogate pair and gives 2. A single space
    /// is not empty.
    /// </summary>
    [Theory]
    [InlineData("text_length", "héllo", "5")]
    [InlineData("text_length", "", "0")]
    [InlineData("text_length", "😀", "2")]
    [InlineData("text_isEmpty", "", "True")]
    [InlineData("text_isEmpty", " ", "False")]
    public void LengthAndEmptinessOfTexts(string type, string text, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block(type, "", ("VALUE", Text(text)))));

    /// <summary>
    /// The same two blocks also take lists, where they count items.
    /// </summary>
    [Theory]
    [InlineData("text_length", 3, "3")]
    [InlineData("text_length", 0, "0")]
    [InlineData("text_isEmpty", 0, "True")]
    [InlineData("text_isEmpty", 2, "False")]
    public void LengthAndEmptinessOfLists(string type, int count, string expected)
    {
        // Must be set before the run, since the test_list block reads Items when it is executed.
        TestListCmdtor.Items = Enumerable.Range(0, count).Select(i => new DataStruct(i)).ToList();
        Assert.Equal(expected, mHost.PrintOf(Block(type, "", ("VALUE", TestList()))));
    }

    /// <summary>
    /// The number 12 is not read as the text "12", which would give 2.
    /// </summary>
    [Fact]
    public void LengthOfANumberFailsTheRun()
    {
        mHost.Run(Start(Set("n", 12), Print(Block("text_length", "", ("VALUE", Get("n"))))));
        Assert.Equal(NotString, mHost.Error);
    }

    /// <summary>
    /// Positions count from 1 and 0 means not found: "lo" starts at index 3 of "hello" and gives 4.
    /// An empty search text is found at once, at 1.
    /// </summary>
    [Theory]
    [InlineData("FIRST", "hello", "lo", "4")]
    [InlineData("FIRST", "hello", "z", "0")]
    [InlineData("FIRST", "hello", "l", "3")]
    [InlineData("LAST", "hello", "l", "4")]
    [InlineData("LAST", "hello", "z", "0")]
    [InlineData("FIRST", "hello", "", "1")]
    [InlineData("FIRST", "", "a", "0")]
    public void IndexOf(string end, string text, string find, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("text_indexOf", $"<field name=\"END\">{end}</field>",
            ("VALUE", Text(text)), ("FIND", Text(find)))));

    [Fact]
    public void IndexOfWithAnUnknownEndGivesUndefined()
    {
        var block = Block("text_indexOf", "<field name=\"END\">MIDDLE</field>", ("VALUE", Text("ab")), ("FIND", Text("a")));
        // The raw result is checked because Undefined would print as the empty text and look like
        // an ordinary answer.
        Assert.True(mHost.RawResult(block, "text_indexOf").IsUndefined);
    }

    /// <summary>
    /// The mutation and the AT socket go together: both follow from whether at is given. The text
    /// input of this block is spelled Value, not in capitals like the others.
    /// </summary>
    private static string CharAt(string where, string text, float? at = null) =>
        "<block type=\"text_charAt\">" +
        $"<mutation at=\"{(at.HasValue ? "true" : "false")}\"></mutation><field name=\"WHERE\">{where}</field>" +
        $"<value name=\"Value\">{Text(text)}</value>" +
        (at.HasValue ? $"<value name=\"AT\">{Num(at.Value)}</value>" : "") + "</block>";

    /// <summary>
    /// FROM_START counts from 0 and drops the fraction, so 2.9 reads index 2, "c". FROM_END counts
    /// from 1, so 1 is the last letter and 3 the first of "abc". A position outside the text gives
    /// the empty text, not an error.
    /// </summary>
    [Theory]
    [InlineData("FROM_START", 0f, "a")]
    [InlineData("FROM_START", 2.9f, "c")]
    [InlineData("FROM_START", 3f, "")]
    [InlineData("FROM_START", -1f, "")]
    [InlineData("FROM_END", 1f, "c")]
    [InlineData("FROM_END", 3f, "a")]
    [InlineData("FROM_END", 0f, "")]
    public void CharAtACountedPosition(string where, float at, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(CharAt(where, "abc", at)));

    /// <summary>
    /// The random case uses two equal letters, so the result is the same whichever is picked. An
    /// empty text or an unknown WHERE prints nothing and doesn't fail.
    /// </summary>
    [Theory]
    [InlineData("FIRST", "abc", "a")]
    [InlineData("LAST", "abc", "c")]
    [InlineData("RANDOM", "xx", "x")]
    [InlineData("FIRST", "", "")]
    [InlineData("LAST", "", "")]
    [InlineData("RANDOM", "", "")]
    [InlineData("MIDDLE", "abc", "")]
    public void CharAtAFixedPosition(string where, string text, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(CharAt(where, text)));

    /// <summary>
    /// FROM_START needs a position and the block has no AT value, so the run fails; FIRST and LAST
    /// do without one.
    /// </summary>
    [Fact]
    public void CharAtWithAnEmptyUsedPositionSocketFailsTheRun()
    {
        mHost.Run(Start(Print("<block type=\"text_charAt\"><field name=\"WHERE\">FROM_START</field>" +
            $"<value name=\"Value\">{Text("abc")}</value></block>")));
        Assert.NotNull(mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    /// <summary>
    /// A null position leaves out the socket and sets its mutation flag to false, as FIRST and LAST
    /// need. Each end is handled on its own, so the two kinds can be mixed.
    /// </summary>
    private static string SubstringBlock(string text, string where1, float? at1, string where2, float? at2) =>
        "<block type=\"text_getSubstring\">" +
        $"<mutation at1=\"{(at1.HasValue ? "true" : "false")}\" at2=\"{(at2.HasValue ? "true" : "false")}\"></mutation>" +
        $"<field name=\"WHERE1\">{where1}</field><field name=\"WHERE2\">{where2}</field>" +
        $"<value name=\"STRING\">{Text(text)}</value>" +
        (at1.HasValue ? $"<value name=\"AT1\">{Num(at1.Value)}</value>" : "") +
        (at2.HasValue ? $"<value name=\"AT2\">{Num(at2.Value)}</value>" : "") + "</block>";

    /// <summary>
    /// Both ends are included: 1 to 3 of "abcdef" gives "bcd", and 2 to 1 from the end gives "ef".
    /// Ends in the wrong order or outside the text give the empty text; 4 to 6 is not cut down to
    /// "ef".
    /// </summary>
    [Theory]
    [InlineData("FROM_START", 1f, "FROM_START", 3f, "bcd")]
    [InlineData("FROM_START", 2f, "FROM_START", 2f, "c")]
    [InlineData("FROM_START", 3f, "FROM_START", 1f, "")]
    [InlineData("FROM_START", -1f, "FROM_START", 2f, "")]
    [InlineData("FROM_START", 4f, "FROM_START", 6f, "")]
    [InlineData("FROM_END", 2f, "FROM_END", 1f, "ef")]
    [InlineData("FIRST", null, "LAST", null, "abcdef")]
    [InlineData("FIRST", null, "FROM_START", 0f, "a")]
    [InlineData("FROM_END", 1f, "LAST", null, "f")]
    public void GetSubstring(string where1, float? at1, string where2, float? at2, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(SubstringBlock("abcdef", where1, at1, where2, at2)));

    /// <summary>
    /// Title case lowers the rest of each word and starts a new word only after a space, so the
    /// letter behind the tab stays small. Double spaces are kept.
    /// </summary>
    [Theory]
    [InlineData("TITLECASE", "hELLO wORLD", "Hello World")]
    [InlineData("TITLECASE", "a  b\tc", "A  B\tc")]
    [InlineData("UPPERCASE", "straße ok", "STRASSE OK")]
    [InlineData("LOWERCASE", "ÀB", "àb")]
    public void ChangeCase(string mode, string text, string expected)
    {
        var printed = mHost.PrintOf(OfText("text_changeCase", text, $"<field name=\"CASE\">{mode}</field>"));
        // Invariant upper-casing keeps "ß"; both forms are the platform's own mapping.
        if (mode == "UPPERCASE") Assert.Contains(printed, new[] { expected, "STRAßE OK" });
        else Assert.Equal(expected, printed);
    }

    /// <summary>
    /// The blanks removed include line breaks: RIGHT takes off both the space and the newline, and
    /// leaves the tab in front.
    /// </summary>
    [Theory]
    [InlineData("BOTH", "  x  ", "x")]
    [InlineData("LEFT", "  x  ", "x  ")]
    [InlineData("RIGHT", "\t x \n", "\t x")]
    public void Trim(string mode, string text, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(OfText("text_trim", text, $"<field name=\"MODE\">{mode}</field>")));

    /// <summary>
    /// The search moves on by one letter after a match: "aa" starts at 0, 1 and 2 in "aaaa", giving
    /// 3 and not 2.
    /// </summary>
    [Theory]
    [InlineData("aaaa", "aa", "3")]
    [InlineData("banana", "an", "2")]
    [InlineData("banana", "z", "0")]
    [InlineData("", "a", "0")]
    public void CountIncludesOverlaps(string text, string sub, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("text_count", "", ("TEXT", Text(text)), ("SUB", Text(sub)))));

    /// <summary>
    /// Unlike text_indexOf, which answers 1 for an empty search text, counting one ends the run
    /// with a message of its own.
    /// </summary>
    [Fact]
    public void CountOfTheEmptyTextFailsTheRun()
    {
        mHost.Run(Start(Print(Block("text_count", "", ("TEXT", Text("abc")), ("SUB", Text(""))))));
        Assert.Equal(Text_Count_Cmdtor.EmptySubMessage, mHost.Error);
    }

    /// <summary>
    /// A match is used up once replaced: in "aaa" the first two letters become "b" and the last
    /// stays, giving "ba". Case matters, and an empty TO deletes the matches.
    /// </summary>
    [Theory]
    [InlineData("banana", "a", "b", "bbnbnb")]
    [InlineData("aaa", "aa", "b", "ba")]
    [InlineData("abc", "B", "x", "abc")]
    [InlineData("abc", "b", "", "ac")]
    public void ReplaceIsExactAndWithoutOverlap(string text, string from, string to, string expected) =>
        Assert.Equal(expected, mHost.PrintOf(Block("text_replace", "",
            ("TEXT", Text(text)), ("FROM", Text(from)), ("TO", Text(to)))));

    /// <summary>
    /// Only FROM has to hold something; an empty TO is a valid deletion.
    /// </summary>
    [Fact]
    public void ReplaceOfTheEmptyTextFailsTheRun()
    {
        mHost.Run(Start(Print(Block("text_replace", "", ("TEXT", Text("abc")), ("FROM", Text("")), ("TO", Text("x"))))));
        Assert.Equal(Text_Replace_Cmdtor.EmptyFromMessage, mHost.Error);
    }

    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("", "")]
    public void Reverse(string text, string expected) => Assert.Equal(expected, mHost.PrintOf(OfText("text_reverse", text)));

    /// <summary>
    /// An unknown mode neither fails the run nor hands back the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("text_changeCase", "CASE")]
    [InlineData("text_trim", "MODE")]
    public void AnUnknownModeGivesUndefined(string type, string field)
    {
        var block = OfText(type, "a", $"<field name=\"{field}\">SIDEWAYS</field>");
        Assert.True(mHost.RawResult(block, type).IsUndefined);
    }

    /// <summary>
    /// The leading zeros would be lost if the literal were read as a number on its way into the
    /// variable.
    /// </summary>
    [Fact]
    public void ATextLiteralOfDigitsStaysAText()
    {
        mHost.Run(Start(Set("t", Text("007"))));
        Assert.Equal("007", mHost.Var("t").StringValue);
    }
}

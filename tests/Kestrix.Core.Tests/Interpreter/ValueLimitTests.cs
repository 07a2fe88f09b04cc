/*
 * Feeds the interpreter programs whose lists or texts outgrow ValueLimits, each by way of a
 * different block, and checks how the run ends. A print placed after the growing step shows
 * whether the program went on. Further tests make a list of exactly the allowed length and check
 * the message in another language.
 */
using Tessel;
using static Kestrix.Tests.Interpreter.MathTextPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// Runaway programs end at the block that would make a value too large, with the limit's message, before
/// the value takes the computer's memory; the program goes no further.
/// </summary>
public sealed class ValueLimitTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string ListMessage = ValueLimits.ListTooLongText;
    private const string TextMessage = ValueLimits.TextTooLongText;

    private readonly ProgramHost mHost = new();

    /// <summary>
    /// The programs use list blocks, so their definitions must be loaded before any test runs.
    /// </summary>
    public ValueLimitTests() => ListPrograms.LoadFamilies();

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>t becomes a text of 2^<paramref name="doublings"/> letters "a".</summary>
    private static string[] Doubled(int doublings, string then) =>
        new[] { Set("t", Text("a")), Repeat(doublings, Set("t", Join(Get("t"), Get("t")))), then };

    /// <summary>
    /// The count passes through a number block as a float, which holds whole numbers exactly up to
    /// 2^24 = 16,777,216.
    /// </summary>
    private static string RepeatList(string item, float times) => Block("lists_repeat", "", ("ITEM", item), ("NUM", Num(times)));

    /// <summary>
    /// The sizes are chosen so that the intended block hits the limit. 24 doublings give 16,777,216
    /// letters, still allowed as a text, but cutting at each makes more than 10,000,000 items. 20
    /// doublings give 1,048,576 letters, and a hundred times that is too long a text.
    /// </summary>
    public static TheoryData<string, string[], string> Runaways => new()
    {
        { "a list repeated a billion times", new[] { Set("l", RepeatList(Num(1), 1e9f)) }, ListMessage },
        { "a text doubled by join", Doubled(40, Print(Text("doubled"))), TextMessage },
        {
            "a text doubled by append",
            new[] { Set("t", Text("a")), Repeat(40, Block("text_append", "<field name=\"VAR\">t</field>", ("TEXT", Get("t")))) },
            TextMessage
        },
        {
            "a long text cut at every letter",
            Doubled(24, Set("l", Block("lists_split_from_text", "", ("INPUT", Get("t")), ("DELIM", Text("a"))))),
            ListMessage
        },
        {
            "every letter replaced by a hundred",
            Doubled(20, Set("t", Block("text_replace", "", ("FROM", Text("a")), ("TO", Text(new string('a', 100))), ("TEXT", Get("t"))))),
            TextMessage
        },
        {
            "a hundred long texts joined",
            Doubled(20, Set("t", Block("lists_join_text", "", ("INPUT", RepeatList(Get("t"), 100)), ("DELIM", Text(""))))),
            TextMessage
        },
        { "the text form of a list of long texts", Doubled(20, Print(RepeatList(Get("t"), 100))), TextMessage },
    };

    [Theory]
    [MemberData(nameof(Runaways))]
    public void ARunawayValueEndsTheRunWithTheLimitMessage(string name, string[] program, string message)
    {
        // The name only labels the case in the test results.
        _ = name;
        mHost.Run(Start(program.Append(Print(Text("after"))).ToArray()));

        Assert.IsType<InterpreterException>(mHost.Interpreter.Failure);
        Assert.Equal(message, mHost.Error);
        Assert.Empty(mHost.Printed());
    }

    /// <summary>
    /// The limit itself is allowed: a list of exactly MaxListItems is made and the program goes on.
    /// </summary>
    [Fact]
    public void ValuesAtTheLimitsAreStillMade()
    {
        mHost.Run(Start(Set("l", RepeatList(Num(1), ValueLimits.MaxListItems)), Print(Text("after"))));

        Assert.Null(mHost.Interpreter.Failure);
        Assert.Equal(ValueLimits.MaxListItems, mHost.Var("l").ListValue!.Count);
    }

    [Fact]
    public void TheMessageIsInTheLanguageOfTheBlockMessages()
    {
        // Read from the folder of the test binaries, so the language file has to be copied there
        // by the build.
        I18n.AddI18nFile(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "i18n", "ja.json")));

        mHost.Run(Start(Set("l", RepeatList(Num(1), 1e9f))));

        // The expected text spells out the list limit, so a change of the limit has to be matched
        // here.
        Assert.Equal("リストの こうもくが 10,000,000こより おおくなってしまいます。", mHost.Error);
    }
}

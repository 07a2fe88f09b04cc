/*
 * Runs programs that fail, finish or are stopped, and checks the failure the interpreter keeps,
 * the ends it reports and the message RunErrorMessages makes of an error. Blocks of interest get a
 * fixed id through Marked, so that a failure can be traced to its block and a probe can find its
 * target. Probes, which evaluate a single value block outside a run, are checked for their results
 * and for leaving runs undisturbed. One test reads the interpreter's and robot blocks' source
 * files to collect their error texts, so that a new error without a matching row makes it fail.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.Programs;

namespace Kestrix.Tests.Interpreter;

/// <summary>Where a run failed, how it ended, and what a child is told about it.</summary>
public sealed class RunFailureTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly ProgramHost mHost = new();
    /// <summary>
    /// Gathers the ends of all runs of a test in order and is not cleared between them, so the
    /// checks compare the whole list.
    /// </summary>
    private readonly List<RunEnd> mEnds = new();

    public RunFailureTests()
    {
        LoadFamilies();
        mHost.Interpreter.RunEnded += mEnds.Add;
    }

    public void Dispose()
    {
        mHost.Dispose();
        mContext.Dispose();
    }

    /// <summary>The block element with an id of the test's.</summary>
    private static string Marked(string block, string id) => $"<block id=\"{id}\" " + block["<block ".Length..];

    private static string GetItem(string list, float at) =>
        Block("lists_getIndex", Fields(("MODE", "GET"), ("WHERE", "FROM_START")), ("VALUE", list), ("AT", Num(at)));

    /// <summary>
    /// A row holds a program, the message key and the filled-in text expected for it. The block
    /// that should fail carries the id "FAILED", also when it is a value block inside another
    /// block, as in the list rows.
    /// </summary>
    public static TheoryData<string, string, string> Failing => new()
    {
        // The change of a variable never set, as a child first meets it.
        { Start(Set("x", 1), Marked(Change("score"), "FAILED"), Set("y", 1)), "RUN_ERROR_CHANGE_NOT_NUMBER", "Set 'score' to a number before you change it." },
        // A block the interpreter has no command for fails before it is active.
        { Start(Set("x", 1), Marked("<block type=\"test_silent\"></block>", "FAILED")), "RUN_ERROR_UNKNOWN_BLOCK", "This block cannot run here." },
        { Start(Marked("<block type=\"coroutine_wait_time\"><field name=\"UNIT\">SECONDS</field></block>", "FAILED")), "RUN_ERROR_EMPTY_INPUT", "Put a block into this hole." },
        { Start(Set("x", Marked(GetItem(Nums(1, 2, 3), 5), "FAILED"))), "RUN_ERROR_LIST_TOO_SHORT", "This list has only 3 items." },
        { Start(Set("x", Marked(GetItem(Nums(7), 2), "FAILED"))), "RUN_ERROR_LIST_ONE_ITEM", "This list has only 1 item." },
        { Start(Repeat(2, Set("x", 1)), Marked(Flow("BREAK"), "FAILED")), "RUN_ERROR_OUTSIDE_LOOP", "Put this block inside a loop." },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void AFailedRun_NamesTheBlockThatFailed_AndTellsItOnce(string program, string key, string text)
    {
        mHost.Run(program);
        var failure = mHost.Interpreter.LastFailure!;
        Assert.Equal("FAILED", failure.Block?.ID);
        Assert.Equal(mHost.Error, failure.Text);
        Assert.Equal(new RunErrorMessage(key, text), RunErrorMessages.Explain(failure));
        Assert.Equal(new[] { RunEnd.Failed }, mEnds);
        // A failure is told as a failed end only; a Stop update would report the same run as
        // stopped too.
        Assert.DoesNotContain(mHost.Updates, u => u.Type == InterpreterUpdateState.Stop);

        // Stopping the failed run is no second end; what failed is kept until the next run.
        mHost.Interpreter.Stop();
        Assert.Equal(new[] { RunEnd.Failed }, mEnds);
        Assert.Same(failure, mHost.Interpreter.LastFailure);
        // This run adds a Finished to mEnds, so the ends have to be compared before it.
        mHost.Run(Start(Set("x", 1)));
        Assert.Null(mHost.Interpreter.LastFailure);
    }

    [Fact]
    public void ARunEnds_FinishedOrStopped()
    {
        mHost.Run(Start(Set("x", 1)));
        mHost.Load(Start(Forever(Set("x", 1))));
        mHost.Start();
        // The loop has no end of its own, so a few frames are stepped by hand; the host's Run
        // would go on to its frame limit. The second Stop finds no run and must add no end.
        mHost.Step(3);
        mHost.Interpreter.Stop();
        mHost.Interpreter.Stop();
        Assert.Equal(new[] { RunEnd.Finished, RunEnd.Stopped }, mEnds);
    }

    [Fact]
    public void EveryErrorTextOfTheInterpreterAndTheRobotBlocks_HasARow()
    {
        var texts = ErrorTexts().ToList();
        // Guards against a walk that finds next to nothing, for which the check below would pass
        // without testing anything.
        Assert.True(texts.Count > 30, "the walk found too few error texts: " + texts.Count);
        // Each hole of an interpolated text stands for some value; the rows must fit any.
        var missing = texts.Where(t => RunErrorMessages.Find(Regex.Replace(t, "\\{[^}]*\\}", "7")) == null).ToList();
        Assert.True(missing.Count == 0, "no row for: " + string.Join(" | ", missing));
        // Find gives null for a text without a row, whereas Explain falls back to a general
        // message.
        Assert.Equal(RunErrorMessages.FallbackKey, RunErrorMessages.Explain(new InvalidOperationException("anything else"), null).Key);
    }

    /// <summary>
    /// The holes are filled with parts of the error text. A long part is cut: the 27 characters of
    /// the third error's quoted text become 19 and an ellipsis.
    /// </summary>
    [Theory]
    [InlineData("list index 0 is outside the list of 0 elements", "This list is empty.")]
    [InlineData("the procedure \"dance\" is called, but it has no definition", "The block 'dance' has no definition. Make it again under My blocks.")]
    [InlineData("Block motion_move_dir_sec: field \"SPEED\" must hold a number, not \"fast and far away, very far\".", "Type a number here, not 'fast and far away, …'.")]
    [InlineData("try to GET a number value from a not-number data", "This block needs a number here.")]
    public void TheChildsMessageFillsItsHoles(string error, string text)
    {
        Assert.Equal(text, RunErrorMessages.Explain(new InterpreterException(error), null).Text);
    }

    [Fact]
    public void TheChildsMessageIsInTheLoadedLanguage_AndErrorsRaisedInItAreKnown()
    {
        // The error text stays English and still gives the count of 4; only the message comes from
        // the loaded language. The second error is itself raised in that language, so its row must
        // be found by the translated text.
        I18n.Msg["RUN_ERROR_LIST_TOO_SHORT"] = "Cette liste n'a que {count} éléments.";
        I18n.Msg[ValueLimits.TextTooLongKey] = "Le texte aurait plus de 100 000 000 caractères.";
        Assert.Equal("Cette liste n'a que 4 éléments.", RunErrorMessages.Explain(new InterpreterException("list index 9 is outside the list of 4 elements"), null).Text);
        var tooLong = RunErrorMessages.Explain(new InterpreterException(I18n.Msg[ValueLimits.TextTooLongKey]), null);
        Assert.Equal(ValueLimits.TextTooLongKey, tooLong.Key);
        Assert.Equal("Le texte aurait plus de 100 000 000 caractères.", tooLong.Text);
    }

    [Fact]
    public void AProbe_GivesAValueBlocksValueNow_OutsideAnyRun()
    {
        mHost.Run(Start(Set("n", 6)));
        mHost.Updates.Clear();
        // Loading replaces the workspace but keeps the variables, so the probe can read the 6 set
        // by the finished run. No frame is stepped before the result is checked: 6 * 7 must be
        // there at once.
        mHost.Load(Start(Set("shown", Marked(Arith("MULTIPLY", Get("n"), Num(7)), "VALUE1"))));
        var probe = mHost.Interpreter.Probe(mHost.Workspace.GetBlockById("VALUE1")!)!;
        Assert.True(probe.IsDone);
        Assert.Equal(42f, probe.Value.NumberValue.Value);
        // No part of a run: nothing told, nothing set.
        Assert.Empty(mHost.Updates);
        // Only the value block was evaluated, not the set block that holds it.
        Assert.True(mHost.Var("shown").IsUndefined);
    }

    [Fact]
    public void AFailingProbe_TellsWhy_AndLeavesNothingBehindForTheNextRun()
    {
        mHost.Load(Start(Set("x", Marked(GetItem(Nums(1, 2), 9), "VALUE1")), Repeat(2, Change("x2", 1)), Set("after", 1)));
        // A failing probe still returns an object, and the failure is kept there instead of on the
        // interpreter. The run that follows has a loop and must count x2 from 0 to exactly 2,
        // which shows that it starts undisturbed.
        var probe = mHost.Interpreter.Probe(mHost.Workspace.GetBlockById("VALUE1")!)!;
        Assert.Equal("RUN_ERROR_LIST_TOO_SHORT", RunErrorMessages.Explain(probe.Failure!).Key);
        Assert.Equal("VALUE1", probe.Failure!.Block?.ID);
        Assert.Null(mHost.Interpreter.Failure);
        mHost.Run(Start(Set("x2", 0), Repeat(2, Change("x2", 1)), Set("after", 1)));
        Assert.Null(mHost.Interpreter.LastFailure);
        Assert.Equal(2, mHost.Num("x2"));
    }

    [Fact]
    public void NoProbeWhileARunExists_AndARunCancelsAProbeThatWaits()
    {
        var waitFrames = "<block type=\"coroutine_wait_frame\"><value name=\"TIME\">" + Num(5) + "</value></block>";
        mHost.Load(Start(Forever(Set("x", 1))) + Marked(Num(3), "VALUE1"));
        mHost.Start();
        Assert.Null(mHost.Interpreter.Probe(mHost.Workspace.GetBlockById("VALUE1")!));
        mHost.Interpreter.Stop();

        // A value block that takes several frames: it calls a procedure whose body waits five
        // frames before returning 1. After two frames the probe is therefore still open when the
        // run starts.
        mHost.Load(Start(Set("x", 1)) + Marked(CallValue("slow", Array.Empty<string>()), "VALUE1") +
            Definition("slow", Array.Empty<string>(), waitFrames, returnValue: Num(1)));
        var waiting = mHost.Interpreter.Probe(mHost.Workspace.GetBlockById("VALUE1")!)!;
        mHost.Step(2);
        Assert.False(waiting.IsDone);
        mHost.Start();
        // Checked before any further frame, as starting the run must itself cancel the probe.
        Assert.True(waiting.Cancelled);
        mHost.StepUntilIdle();
        Assert.Null(mHost.Error);
        Assert.Equal(1, mHost.Num("x"));
    }

    /// <summary>The texts of every error raised in the interpreter's and the robot blocks' sources.</summary>
    private static IEnumerable<string> ErrorTexts([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this source file, and three folders up is the root
        // that holds "src". The source tree must therefore still be at the path it was built from.
        var core = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Kestrix.Core"));
        var files = Directory.GetFiles(Path.Combine(core, "Interpreter"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(core, "Robot/Blocks"), "*.cs")).ToList();
        var sources = files.Select(File.ReadAllText).ToList();
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        // Constants are gathered from all sources before any error is looked at, because an error
        // may name a constant declared in another source.
        foreach (var source in sources)
        {
            foreach (Match m in Regex.Matches(source, "const string (\\w+) = (\"(?:[^\"\\\\]|\\\\.)*\");"))
            {
                constants[m.Groups[1].Value] = Unquote(m.Groups[2].Value);
            }
        }
        // The argument of every error made: "new InterpreterException(...)", "new DataTypeException(...)", or a
        // target-typed "new(...)" returned as one of them.
        var made = new Regex("(?:new\\s+(?:InterpreterException|DataTypeException)|(?:InterpreterException|DataTypeException)\\s+\\w+\\([^)]*\\)\\s*=>\\s*new)\\s*\\(");
        foreach (var source in sources)
        {
            foreach (Match m in made.Matches(source))
            {
                // The match ends with the opening parenthesis, so the argument starts right after
                // it.
                var argument = Argument(source, m.Index + m.Length);
                var literals = Regex.Matches(argument, "\\$?\"(?:[^\"\\\\]|\\\\.)*\"").Select(l => Unquote(l.Value)).ToList();
                literals.AddRange(Regex.Matches(argument, "\\b\\w+\\b").Select(w => w.Value).Where(constants.ContainsKey).Select(w => constants[w]));
                Assert.True(literals.Count > 0, "an error without a text found by the walk: " + argument);
                // A localized error names its key and its English text; the text is what a row fits.
                yield return literals.OrderByDescending(l => l.Length).First();
            }
        }
    }

    /// <summary>
    /// Returns the text up to the parenthesis that closes the one just before start. For "f(1));"
    /// the depth goes 1, 2, 1, 0, and the loop stops one past the closing one, so the slice to at -
    /// 1 gives "f(1)".
    /// </summary>
    private static string Argument(string source, int start)
    {
        var depth = 1;
        var at = start;
        var inString = false;
        for (; at < source.Length && depth > 0; at++)
        {
            var c = source[at];
            // Parentheses inside a string literal must not count towards the depth; an escaped
            // quote does not end the literal.
            if (c == '"' && source[at - 1] != '\\') inString = !inString;
            if (inString) continue;
            if (c == '(') depth++;
            if (c == ')') depth--;
        }
        return source[start..(at - 1)].Trim();
    }

    /// <summary>
    /// Strips the dollar sign and the outer quotes, then resolves escaped quotes and backslashes;
    /// other escapes stay as written. Holes such as {count} stay too, for the caller to replace.
    /// </summary>
    private static string Unquote(string literal) =>
        literal.TrimStart('$')[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
}

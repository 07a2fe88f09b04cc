/*
 * Runs each program twice in fresh hosts, once with FastPath off and once with it on, and compares
 * the text that Story writes about each run. Cases supplies the programs, built from the XML
 * helpers of the three Programs classes. Story sets the switches before the run, then collects
 * logs, notices, robot messages and variables into one string, with block ids replaced by names
 * that are stable between runs. The counters it returns beside the text prove that compiled code
 * ran and that slices were cut.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tessel;
using static Kestrix.Tests.Interpreter.ListPrograms;
using static Kestrix.Tests.Interpreter.MathTextPrograms;
using static Kestrix.Tests.Interpreter.Programs;
using Text = Kestrix.Tests.Interpreter.ListPrograms;

namespace Kestrix.Tests.Interpreter;

/// <summary>
/// Compiled and stepped runs of the same program tell the same story: every log line (prints, warnings,
/// errors), every notice to observers, every message to the robot and every variable's last value.
/// </summary>
public sealed partial class FastPathTests
{
    private static readonly string[] mN = { "n" };
    private static readonly string[] mAB = { "a", "b" };
    /// <summary>
    /// The same name twice, for a procedure whose two arguments land in one variable.
    /// </summary>
    private static readonly string[] mTwice = { "a", "a" };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        // Start blocks and definitions are joined as siblings into one program text; the name
        // serves only to tell cases apart.
        void Add(string name, params string[] blocks) => cases.Add(name, string.Concat(blocks));

        // y climbs to 3 in the first inner loop and stays there, as CONTINUE then skips its
        // change. The endless while counts it down again and breaks once it is below 0, so only
        // its own loop may end.
        Add("counted loops, break and continue, nested of one kind and of two",
            Start(Set("x", 0), Set("y", 0),
                Repeat(4, Repeat(5, If(Compare("EQ", Get("y"), Num(3)), Flow("CONTINUE")), Change("y"), If(Compare("GT", Get("y"), Num(7)), Flow("BREAK"))), Change("x")),
                RepeatExt(Num(3.7f), Change("x", 10), While("WHILE", Bool(true), Change("y", -1), If(Compare("LT", Get("y"), Num(0)), Flow("BREAK")))),
                Set("z", Num(0)), RepeatExt(Get("never set"), Change("z"))));
        // i goes 3, 6, 9, 12 in the first loop and 14, 16, 18, 20 in the second. The third has
        // neither condition nor body; the change by 100 behind it shows whether the run got past.
        Add("while, until and an empty condition",
            Start(Set("i", 0), While("WHILE", Compare("LT", Get("i"), Num(10)), Change("i", 3)),
                While("UNTIL", Compare("GTE", Get("i"), Num(20)), Change("i", 2)),
                "<block type=\"controls_whileUntil\"><field name=\"MODE\">WHILE</field></block>", Change("i", 100)));
        // The loops that count into s add 1, 100 and 1000, so the final sum tells which of them
        // ran and how often.
        Add("for loops: up, down, by halves, empty sockets, a NaN",
            Start(Set("s", 0), For("k", Num(1), Num(10), Num(0.5f), Change("s", 1)),
                For("j", Num(5), Num(1), Num(-1), Set("last", Get("j"))),
                "<block type=\"controls_for\"><field name=\"VAR\">e</field><statement name=\"DO\">" + Change("s", 100) + "</statement></block>",
                For("q", Arith("DIVIDE", Num(0), Num(0)), Num(3), Num(1), Change("s", 1000))));
        // Later sets read earlier results, so a small difference spreads: b is -2, which makes i
        // true, k true and l false. The product 1e40 lies beyond the float range, and "never set"
        // is read while undefined.
        Add("arithmetic, comparisons, modulo and logic",
            Start(Set("a", Arith("ADD", Num(0.1f), Num(0.2f))), Set("b", Arith("MINUS", Num(1), Num(3))),
                Set("c", Arith("MULTIPLY", Num(1e20f), Num(1e20f))), Set("d", Arith("DIVIDE", Num(1), Num(0))),
                Set("e", Arith("POWER", Num(2), Num(0.5f))), Set("f", Arith("ROOT", Num(2), Num(2))),
                Set("g", Op("math_modulo", "", ("DIVIDEND", Num(-7)), ("DIVISOR", Num(3)))),
                Set("h", Compare("NEQ", Get("a"), Num(0.3f))), Set("i", Compare("LTE", Get("b"), Num(-2))),
                Set("j", Op("logic_operation", "AND", ("A", Get("h")), ("B", Bool(true)))),
                Set("k", Op("logic_operation", "OR", ("A", Bool(false)), ("B", Get("i")))),
                Set("l", Block("logic_negate", Fields(), ("BOOL", Get("k")))),
                Set("m", Arith("ADD", Get("never set"), Num(2))),
                Set("n", "<block type=\"math_arithmetic\"><field name=\"OP\">ADD</field>" + SlotValue("A", 4) + SlotValue("B", 5) + "</block>")));
        // Each branch adds its own power of ten, so the value of r shows which one was taken. The
        // first condition is the number in r, not a boolean.
        Add("if, else if and else over booleans, other values and empty branches",
            Start(Set("r", 0),
                If(new[] { (Get("r"), Change("r", 1)), (Bool(false), Change("r", 10)), (Compare("EQ", Num(2), Num(2)), Change("r", 100)) }, Change("r", 1000)),
                If(new[] { (Bool(false), Change("r", 1)) }, Change("r", 2)),
                If(Bool(true), ""), Repeat(2)));
        Add("a set with an empty socket, a disabled block in a chain and in an input",
            Start("<block type=\"variables_set\"><field name=\"VAR\">v</field></block>",
                "<block type=\"variables_change\" disabled=\"true\"><field name=\"VAR\">v</field><value name=\"DELTA\">" + Num(5) + "</value></block>",
                Repeat(2, "<block type=\"variables_change\"><field name=\"VAR\">v</field><value name=\"DELTA\"><block type=\"math_number\" disabled=\"true\"><field name=\"NUM\">9</field></block></value></block>"),
                Set("w", "<block type=\"math_arithmetic\" disabled=\"true\"><field name=\"OP\">ADD</field></block>")));
        // fib(12) is 144, and "after" must still read 7 although the calls used n as parameter.
        // find counts n from 4 to 21 and returns out of two loops, past its -1. swap passes b for
        // a and a for b, which comes out right only if both arguments are read before either
        // parameter is set.
        Add("recursion, a return inside loops, parameters given back, a parameter named twice",
            Start(Set("n", 7), Set("r", CallValue("fib", mN, Num(12))), Set("after", Get("n")),
                Set("found", CallValue("find", mN, Num(4))), Set("a", 1), Call("pair", mTwice, Num(5), Num(6)),
                Call("swap", mAB, Get("b"), Get("a"))),
            Definition("fib", mN, IfReturn(Compare("LT", Get("n"), Num(2)), Get("n")),
                Arith("ADD", CallValue("fib", mN, Arith("MINUS", Get("n"), Num(1))), CallValue("fib", mN, Arith("MINUS", Get("n"), Num(2))))),
            Definition("find", mN, While("WHILE", Bool(true), Repeat(10, Change("n"), IfReturn(Compare("GT", Get("n"), Num(20)), Get("n")))), Num(-1), y: 700),
            Definition("pair", mTwice, Set("inside", Get("a")), y: 900),
            Definition("swap", mAB, Chain(Set("ra", Get("a")), Set("rb", Get("b"))), y: 1100));
        // "unreached" must stay unset in both runs; it still gets a line in the story, because
        // names are taken from the program text.
        Add("an empty procedure body, an argument left empty, a return without value",
            Start(Call("nothing", new string[0]), Set("u", CallValue("echo", mN, new string?[] { null })), Call("early", mN, Num(1))),
            Definition("nothing", new string[0], ""),
            Definition("echo", mN, "", Get("n"), y: 700),
            Definition("early", mN, Chain(IfReturn(Bool(true)), Set("unreached", 1)), y: 900));
        // t reaches 12 after three passes of four changes, the endless loop takes it to 21 and
        // breaks, and "twice" gives 42. The prints in between fix the order in which the two kinds
        // of execution take turns.
        Add("compiled blocks inside blocks that run stepped, and the other way round",
            Start(Set("t", 0), Repeat(3, Print(Get("t")), Repeat(4, Change("t"))),
                Forever(Change("t"), If(Compare("GT", Get("t"), Num(20)), Flow("BREAK"))),
                Set("joined", Join(Text.Text("t="), Get("t"))), Print(CallValue("twice", mN, Get("t")))),
            Definition("twice", mN, Print(Get("n")), Arith("MULTIPLY", Get("n"), Num(2))));
        // The random number is only compared with 1, since its own value would differ from run to
        // run.
        Add("a constant, a random number, a null and an empty list",
            Start(Set("pi", "<block type=\"math_constant\"><field name=\"CONSTANT\">PI</field></block>"),
                Set("rnd", Compare("LTE", "<block type=\"math_random_float\"></block>", Num(1))),
                Set("nil", "<block type=\"logic_null\"></block>"), Set("none", "<block type=\"lists_create_empty\"></block>")));
        // Each of these ends the run with an error.
        Add("a change of a text", Start(Set("s", Text.Text("a")), Repeat(3, Change("s"))));
        Add("arithmetic on a text", Start(Set("s", Text.Text("a")), Set("t", Arith("ADD", Num(1), Get("s")))));
        Add("a repeat count that is no number", Start(Set("s", Text.Text("3")), RepeatExt(Get("s"), Change("x"))));
        Add("a while condition that is no boolean", Start(Set("i", 0), While("WHILE", Get("i"), Change("i"))));
        Add("logic over a number", Start(Set("one", 1), Set("b", Op("logic_operation", "AND", ("A", Bool(true)), ("B", Get("one"))))));
        Add("a negated number", Start(Set("one", 1), Set("b", Block("logic_negate", Fields(), ("BOOL", Get("one"))))));
        // The addition on a text happens in the sixth nested call, when n has gone from 5 to 0.
        // Both runs must name the same failing block.
        Add("an error deep in a recursion",
            Start(Set("s", Text.Text("x")), Set("r", CallValue("down", mN, Num(5)))),
            Definition("down", mN, IfReturn(Compare("EQ", Get("n"), Num(0)), Arith("ADD", Get("s"), Num(1))),
                CallValue("down", mN, Arith("MINUS", Get("n"), Num(1)))));
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void CompiledAndSteppedRunsTellTheSameStory(string name, string program)
    {
        // Both modes need a check: with the observer the notices are compared too, without it the
        // run has nobody to report to. A slice of one day keeps preemption out of this comparison.
        foreach (var observed in new[] { true, false })
        {
            var stepped = Story(program, fast: false, observed, TimeSpan.FromDays(1));
            var compiled = Story(program, fast: true, observed, TimeSpan.FromDays(1));
            // Without this check the test would also pass if the fast path were never taken, as it
            // would compare two stepped runs.
            Assert.True(compiled.Compiled > 0, $"{name}: nothing ran compiled");
            Assert.Equal(stepped.Text, compiled.Text);
        }
    }

    [Fact]
    public void ACompiledLoopStopsWhereItsSliceEndsAndGoesOnThereInTheNextFrame()
    {
        // One fib(3) makes 5 calls, so 3,000 passes give 15,000 calls besides the jumps back:
        // plenty of places to stop, and still fewer than the 100,000 frames that Story allows.
        var program = Start(Set("x", 0), Set("calls", 0), Repeat(3000, Change("x"), Set("f", CallValue("fib", mN, Num(3))), Change("calls")))
            + Definition("fib", mN, IfReturn(Compare("LT", Get("n"), Num(2)), Get("n")),
                Arith("ADD", CallValue("fib", mN, Arith("MINUS", Get("n"), Num(1))), CallValue("fib", mN, Arith("MINUS", Get("n"), Num(2)))));
        var whole = Story(program, fast: true, observed: false, TimeSpan.FromDays(1));
        // A budget of zero is used up at once, so a slice ends at the first place where the code
        // may stop.
        var sliced = Story(program, fast: true, observed: false, TimeSpan.Zero);
        Assert.Equal(0, whole.Preemptions);
        // Every jump back and every call may end the slice; each time the next frame goes on from there.
        Assert.True(sliced.Preemptions > 100, $"{sliced.Preemptions} preemptions");
        Assert.Equal(whole.Text, sliced.Text);
    }

    /// <summary>
    /// Returns the story with the counts of compiled starts and preemptions; these stay out of the
    /// text because they differ between modes by design.
    /// </summary>
    private static (string Text, long Compiled, long Preemptions) Story(string program, bool fast, bool observed, TimeSpan slice)
    {
        // A new host for each run, so no variable, log line or setting carries over.
        using var host = new ProgramHost();
        ListPrograms.LoadFamilies();
        MathTextPrograms.LoadDefinitions();
        var interpreter = host.Interpreter;
        interpreter.FastPath = fast;
        interpreter.Runner.SliceBudget = slice;
        if (!observed) interpreter.RemoveObserver(host);
        host.Run(program, maxFrames: 100_000);
        // Blocks loaded without an id get a fresh one each time; they are named in the order they are met.
        var ids = new Dictionary<string, string>();
        string Named(string? id) => id == null ? "" : ids.TryGetValue(id, out var known) ? known : ids[id] = "@" + ids.Count;
        var story = new StringBuilder();
        foreach (var entry in host.Logs.Entries) story.Append(entry.Level).Append(' ').Append(entry.Message).Append('\n');
        foreach (var update in host.Updates) story.Append("update ").Append(update.Type).Append(' ').Append(Named(update.RunningBlock?.ID)).Append('\n');
        story.Append("failed at ").Append(Named(interpreter.LastFailure?.Block?.ID)).Append('\n');
        // Only the id is replaced; the rest of the message is compared as it was sent.
        foreach (var message in host.Link.Sent) story.Append("sent ").Append(SentId().Replace(message, m => Named(m.Value))).Append('\n');
        // Going by the program text gives both runs the same list in the same order, even if one
        // of them never set a variable.
        foreach (var variable in VariableNames().Matches(program).Select(m => m.Groups[1].Value).Distinct())
        {
            story.Append("var ").Append(variable).Append(' ').Append(Show(host.Var(variable))).Append('\n');
        }
        return (story.ToString(), interpreter.CompiledStarts, interpreter.Runner.Preemptions);
    }

    /// <summary>
    /// The lookbehind keeps the key out of the match, so the match value is the bare id that Named
    /// expects.
    /// </summary>
    [GeneratedRegex("(?<=\"H\":\")[^\"]*")]
    private static partial Regex SentId();

    /// <summary>
    /// Finds variables in "VAR" fields and procedure parameters in "arg" elements; group 1 holds
    /// the name, which may contain spaces.
    /// </summary>
    [GeneratedRegex("(?:<field name=\"VAR\">|<arg name=\")([^<\"]+)")]
    private static partial Regex VariableNames();
}

/*
 * Checks how JSON block definitions are read and turned into blocks: rows, connections, checks,
 * mutators and the errors on the way. Work happens in two steps, and the tests tell them apart:
 * AddJsonDefinitions registers definitions and refuses malformed ones, while CreateBlock reads
 * messages and arguments and finds the mutator. Create does both for a single definition, and
 * Describe turns the resulting rows into one line of text to compare. Definitions live in the
 * shared BlockFactory.Instance, so the constructor and Dispose both reset through Mosaic.Dispose.
 */
using System.Text.Json.Nodes;
using Tessel;

namespace Kestrix.Tests.Model;

public sealed class BlockDefinitionTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly Workspace mWorkspace = new();

    public BlockDefinitionTests()
    {
        // Many tests define "test_block" anew, and the first definition of a type wins, so one
        // left in the factory would be used in place of the test's own.
        Mosaic.Dispose();
        // The key is MOVE, but messages refer to it with a prefix, as %{MSG_MOVE}.
        I18n.AddI18nFile("""{"MOVE": "move %1 for %2 seconds"}""");
    }

    public void Dispose()
    {
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Takes one definition object and wraps it in the array the factory expects. The type in the
    /// JSON must equal the type argument, or the block is not built from this definition.
    /// </summary>
    private Block Create(string definition, string type = "test_block")
    {
        BlockFactory.Instance.AddJsonDefinitions("[" + definition + "]");
        return BlockFactory.Instance.CreateBlock(mWorkspace, type, null, false);
    }

    /// <summary>
    /// Writes a row as "Type Name: fields" and joins rows with " / ". Labels appear as their text,
    /// other fields as their name in brackets. TrimEnd drops the space after the colon of a row
    /// without fields, so such a row reads "InputValue A:".
    /// </summary>
    private static string Describe(Block block) => string.Join(" / ", block.InputList.Select(row =>
        (row.Type + (row.Name.Length > 0 ? " " + row.Name : "") + ": " +
        string.Join(", ", row.FieldRow.Select(f => f.Type == "field_label" ? f.GetText() : "[" + f.Name + "]"))).TrimEnd()));

    [Fact]
    public void FieldsJoinTheRowOfTheFollowingInput()
    {
        // The message becomes "move %1 for %2 seconds". Label, dropdown and "for" wait for the
        // next input, SEC, and join its row. No input follows "seconds", so it gets a dummy row of
        // its own, centred when no alignment is given.
        var block = Create("""
            {"type":"test_block","message0":"%{MSG_MOVE}","args0":[
              {"type":"field_dropdown","name":"DIR","options":[["ahead","F"],["back","B"]]},
              {"type":"input_value","name":"SEC","check":"Number"}],
             "previousStatement":null,"nextStatement":null}
            """);
        Assert.Equal("InputValue SEC: move, [DIR], for / DummyInput: seconds", Describe(block));
        Assert.Equal(Define.EAlign.Center, block.InputList[1].Align);
        Assert.Same(block, block.GetField("DIR")!.SourceBlock);
    }

    /// <summary>
    /// The order in the message counts, not the order in args0: a field before the input joins its
    /// row, a field after it needs a dummy row. Outer spaces are trimmed, %% gives one percent
    /// sign, an unknown message key stays as written, and an empty message makes no row. Arguments
    /// the message does not name are left out without an error.
    /// </summary>
    [Theory]
    [InlineData("%2 %1", "InputValue A: [L]")]
    [InlineData("%1 %2", "InputValue A: / DummyInput: [L]")]
    [InlineData("  a %% b ", "DummyInput: a % b")]
    [InlineData("%{MSG_NOPE}", "DummyInput: %{MSG_NOPE}")]
    [InlineData("", "")]
    public void MessageOrderDecidesTheRows(string message, string expected)
    {
        var block = Create($$"""
            {"type":"test_block","message0":"{{message}}","args0":[
              {"type":"input_value","name":"A"},{"type":"field_input","name":"L","text":"x"}]}
            """);
        Assert.Equal(expected, Describe(block));
    }

    [Fact]
    public void EveryMessageIsAGroupOfRows()
    {
        // Messages are read by rising number until one is missing or null, so message3 is not
        // reached after the null message2. lastDummyAlign0 aligns the dummy row that closes
        // message 0, while the statement input carries its own align.
        var block = Create("""
            {"type":"test_block",
             "message0":"repeat %1 times","args0":[{"type":"field_number","name":"TIMES","value":"10","max":"99"}],
             "lastDummyAlign0":"RIGHT",
             "message1":"do %1","args1":[{"type":"input_statement","name":"DO","align":"LEFT","check":["a","b"]}],
             "message2":null,"message3":"never"}
            """);
        Assert.Equal("DummyInput: repeat, [TIMES], times / NextStatement DO: do", Describe(block));
        Assert.Equal(Define.EAlign.Right, block.InputList[0].Align);
        Assert.Equal(Define.EAlign.Left, block.InputList[1].Align);
        Assert.Equal(new[] { "a", "b" }, block.InputList[1].Connection!.Check!);
    }

    [Fact]
    public void SocketNumberFieldAndAltFallback()
    {
        // input_slider is not a known type, so the definition under "alt" takes its place. Its
        // inner field becomes the number field of the connection and not part of the row, which is
        // why Describe shows only the label.
        var block = Create("""
            {"type":"test_block","message0":"wait %1","args0":[
              {"type":"input_slider","name":"X","alt":{"type":"input_value","name":"SEC",
               "field":{"type":"field_number","name":"NUM","value":"1"}}}],"output":"Number"}
            """);
        Assert.Equal("InputValue SEC: wait", Describe(block));
        Assert.Equal("1", block.InputList[0].Connection!.NumberField!.GetValue());
    }

    /// <summary>
    /// Placeholders count from 1, so %0 is out of range. The number in "Error reading arg" is that
    /// of the message, not of the argument: %1 of message0 is reported as %0, and %1 of message1 as
    /// %1.
    /// </summary>
    [Theory]
    [InlineData("\"message0\":\"%1 %1\",\"args0\":[{\"type\":\"input_dummy\"}]", "Block test_block: Message index %1 duplicated.")]
    [InlineData("\"message0\":\"%3\",\"args0\":[{\"type\":\"input_dummy\"},{\"type\":\"input_dummy\"}]", "Block test_block: Message index %3 out of range")]
    [InlineData("\"message0\":\"100%%\"", "Block test_block: Message index %100 out of range")]
    [InlineData("\"message0\":\"%0\",\"args0\":[{\"type\":\"input_dummy\"}]", "Block test_block: Message index %0 out of range")]
    [InlineData("\"message0\":\"x\",\"message1\":\"%1\",\"args1\":[5]", "Block test_block Error reading arg %1")]
    [InlineData("\"message0\":\"%1\",\"args0\":[{\"type\":\"field_slider\"}]", "Block test_block Error reading arg %0")]
    [InlineData("\"message0\":\"%1\",\"args0\":[{\"type\":\"x\",\"alt\":{\"type\":\"y\"}}]", "Block test_block Error reading arg %0")]
    [InlineData("\"message0\":\"%1\",\"args0\":[{\"type\":\"input_value\"}]", "Value inputs and statement inputs must have non-empty name.")]
    public void RowErrorsAbortTheCreation(string keys, string expected)
    {
        BlockFactory.Instance.AddJsonDefinitions("[{\"type\":\"test_block\"," + keys + "}]");
        var error = Assert.Throws<BlockModelException>(() =>
            BlockFactory.Instance.CreateBlock(mWorkspace, "test_block", null, false));
        Assert.Equal(expected, error.Message);
        // A block whose rows fail must leave no trace in the workspace, neither by id nor among
        // the top blocks.
        Assert.Empty(mWorkspace.BlockDB);
        Assert.Empty(mWorkspace.GetTopBlocks(false));
    }

    [Theory]
    [InlineData("{\"message0\":\"x\"}", "Block definition in Json array is missing a type attribute.Skipping.")]
    [InlineData("{\"type\":\"\"}", "Block definition in Json array is missing a type attribute.Skipping.")]
    [InlineData("{\"type\":\"t\",\"output\":null,\"previousStatement\":\"x\"}", "Block cannot have both \"output\" and \"previousStatement\"")]
    [InlineData("{\"type\":\"t\",\"extensions\":5}", "Type \"t\": Extensions attribute in JSON expected an array")]
    [InlineData("{\"type\":\"t\",\"mutator\":5}", "Cannot load BlockDefinition \"t\" from JSON. \n")]
    public void DefinitionErrors(string json, string expected)
    {
        var error = Assert.Throws<BlockModelException>(() => BlockFactory.Instance.AddJsonDefinitions("[" + json + "]"));
        Assert.StartsWith(expected, error.Message);
        // An expected text that ends in a line break is only the start of the message, because
        // details follow it. The others must match in full.
        if (!expected.EndsWith('\n')) Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void AnErrorAbortsTheFileAtThatElement()
    {
        // Elements are registered one after another without a rollback: a_one stays, a_bad throws,
        // and a_three is not reached.
        Assert.Throws<BlockModelException>(() => BlockFactory.Instance.AddJsonDefinitions(
            """[{"type":"a_one"},{"type":"a_bad","extensions":{}},{"type":"a_three"}]"""));
        Assert.Equal(new[] { "a_one" }, BlockFactory.Instance.GetBlockTypesOfPrefix("a")!);
    }

    /// <summary>
    /// A check may be a string or an array of strings. Null, an empty array or a value of another
    /// kind such as 5 still makes the connection, but one that accepts any type.
    /// </summary>
    [Theory]
    [InlineData("\"output\":null", "OutputValue:any")]
    [InlineData("\"output\":\"Number\"", "OutputValue:Number")]
    [InlineData("\"output\":[\"String\",\"Number\"]", "OutputValue:String,Number")]
    [InlineData("\"output\":5", "OutputValue:any")]
    [InlineData("\"previousStatement\":null,\"nextStatement\":\"Action\"", "PrevStatement:any NextStatement:Action")]
    [InlineData("\"nextStatement\":[]", "NextStatement:any")]
    [InlineData("\"message0\":\"x\"", "")]
    public void FirstClassConnectionsAndChecks(string keys, string expected)
    {
        var block = Create("{\"type\":\"test_block\"," + keys + "}");
        var connections = new[] { block.OutputConnection, block.PreviousConnection, block.NextConnection }
            .Where(c => c != null)
            .Select(c => c!.Type + ":" + (c!.Check == null ? "any" : string.Join(",", c.Check)));
        Assert.Equal(expected, string.Join(" ", connections));
        Assert.All(block.GetConnections(), c => Assert.Same(block, c.SourceBlock));
    }

    /// <summary>
    /// Only the JSON value true sets the flag; false and the string "true" count as not given, and
    /// the row pattern decides. "%1 x" makes a value row and a dummy row, which is inline by
    /// default, so false still gives true. "%1 %2" makes two value rows, which are not.
    /// </summary>
    [Theory]
    [InlineData("true", "%1 %2", true)]
    [InlineData("false", "%1 x", true)]
    [InlineData("\"true\"", "%1 %2", false)]
    public void InlineOnlyWhenTrue(string inline, string message, bool expected)
    {
        var block = Create($$"""
            {"type":"test_block","inputsInline":{{inline}},"message0":"{{message}}",
             "args0":[{"type":"input_value","name":"A"},{"type":"input_value","name":"B"}]}
            """);
        Assert.Equal(expected, block.GetInputsInline());
    }

    [Fact]
    public void DuplicateTypeIsLoggedFirstWinsAndListedTwice()
    {
        using var log = Log.Capture();
        BlockFactory.Instance.AddJsonDefinitions("""[{"type":"math_number","output":null}]""");
        BlockFactory.Instance.AddJsonDefinitions("""[{"type":"math_number","previousStatement":null},{"type":"math_round"}]""");

        Assert.Contains(
            "Block definition in JSON array has duplicated type name in prior definition of math_number",
            log.Messages(LogLevel.Error));
        // The prefix list gets an entry for the refused duplicate too, so it holds three names
        // while only two definitions exist. The block created next has an output, which shows that
        // the first definition was kept.
        Assert.Equal(new[] { "math_number", "math_number", "math_round" }, BlockFactory.Instance.GetBlockTypesOfPrefix("math")!);
        Assert.NotNull(BlockFactory.Instance.CreateBlock(mWorkspace, "math_number", null, false).OutputConnection);
        Assert.Equal(2, BlockFactory.Instance.GetAllBlockDefinitions().Count);
    }

    /// <summary>
    /// The category is the text before the first underscore. A type without one, or with one at its
    /// very start, is its own category.
    /// </summary>
    [Theory]
    [InlineData("math_number", "math")]
    [InlineData("controls_repeat_ext", "controls")]
    [InlineData("text", "text")]
    [InlineData("_hidden_block", "_hidden_block")]
    public void TypePrefixIsTheCategory(string type, string prefix)
    {
        BlockFactory.Instance.AddJsonDefinitions("[{\"type\":\"" + type + "\"}]");
        Assert.Equal(new[] { type }, BlockFactory.Instance.GetBlockTypesOfPrefix(prefix)!);
        // An unknown prefix gives null, not an empty list, so callers must check for it.
        Assert.Null(BlockFactory.Instance.GetBlockTypesOfPrefix("nothing"));
    }

    [Fact]
    public void UnknownTypeGivesAnEmptyBlock()
    {
        using var log = Log.Capture();
        // An undefined type only logs a warning. The block still takes its id and can be found in
        // the workspace, but has no rows or connections.
        var block = mWorkspace.NewBlock("robot_dance", "abc123", false);
        Assert.Contains("Create an empty block: robot_dance", log.Messages(LogLevel.Warning));
        Assert.Equal("abc123", block.ID);
        Assert.Empty(block.InputList);
        Assert.Empty(block.GetConnections());
        Assert.Same(block, mWorkspace.GetBlockById("abc123"));
    }

    /// <summary>
    /// Counts the calls of OnAttached, so that the test can tell one attachment from none or two.
    /// </summary>
    private sealed class RecordingMutator : Mutator
    {
        public int Attached { get; private set; }

        protected override void OnAttached() => Attached++;
    }

    [Fact]
    public void MutatorIsAttachedByItsId()
    {
        MutatorFactory.Register("test_recording_mutator", () => new RecordingMutator());
        // A plain string is accepted for "extensions" and becomes a list of one name.
        var block = Create("""{"type":"test_block","mutator":"test_recording_mutator","extensions":"x"}""");
        var mutator = Assert.IsType<RecordingMutator>(block.Mutator);
        Assert.Equal("test_recording_mutator", mutator.MutatorId);
        Assert.Equal(1, mutator.Attached);
        Assert.Same(block, mutator.Block);
        Assert.Equal(new[] { "x" }, BlockFactory.Instance.GetDefinition("test_block")!.ExtensionNames);

        // An unknown mutator id passes when the definition is loaded and fails only when a block
        // is created from it.
        BlockFactory.Instance.AddJsonDefinitions("""[{"type":"test_other","mutator":"no_such_mutator"}]""");
        var error = Assert.Throws<BlockModelException>(() =>
            BlockFactory.Instance.CreateBlock(mWorkspace, "test_other", null, false));
        Assert.Contains("no_such_mutator", error.Message);
    }

    [Fact]
    public void DefinitionFromAParsedArray()
    {
        Mosaic.DefineBlocksWithJsonArray(JsonNode.Parse("""[{"type":"text_join","output":"String"}]""")!.AsArray());
        Assert.Equal(new[] { "String" }, mWorkspace.NewBlock("text_join").OutputConnection!.Check!);
    }
}

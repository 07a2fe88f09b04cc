/*
 * Runs program changes against a workspace watched by an UndoStack and compares the saved XML
 * before and after undo and redo. The constructor loads the program first and starts the stack
 * afterwards, so the history begins empty. Most of the changes live in a table of named gestures,
 * which a theory runs one by one and another test plays in sequence. Steps are closed either by a
 * group or by Seal, and the procedure database is compared with the blocks after each replay in
 * the theory. Further tests cover restored ids, the save point, the capacity and changes that must
 * not be recorded.
 */
using System.Numerics;

using Kestrix.Tests;

namespace Tessel.Tests;

/// <summary>
/// Every kind of program change, undone and redone: the saved program must come back exactly (ids,
/// connections, variables and their uses), and the procedure database must list what the program holds.
/// </summary>
public sealed class UndoTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The gestures address these blocks and variables by id, so changing an id here breaks them.
    /// Sockets such as VALUE on SET001 hold a bare NUM field instead of a block, which is what the
    /// gesture for an empty socket edits. The argument x of procedure go is also the variable
    /// VARX01, and CALL01 passes it the value block NUM001.
    /// </summary>
    private const string Program = """
        <xml>
          <variables><variable type="" id="VARSPD">speed</variable><variable type="" id="VARCNT">count</variable><variable type="" id="VARX01">x</variable></variables>
          <block type="event_click_begin" id="START1" x="40" y="40">
            <next><block type="variables_set" id="SET001"><field name="VAR" id="VARSPD" variableType="">speed</field><value name="VALUE"><field name="NUM">5</field></value>
              <next><block type="controls_repeat_ext" id="REP001"><value name="TIMES"><field name="NUM">3</field></value>
                <statement name="DO"><block type="controls_if" id="IF0001"><mutation elseif="1" else="1"></mutation>
                  <value name="IF0"><block type="logic_boolean" id="BOOL01"><field name="BOOL">TRUE</field></block></value>
                  <statement name="DO1"><block type="text_print" id="PRT001"><value name="TEXT"><block type="text" id="TXT001"><field name="TEXT">hi</field></block></value></block></statement>
                  <statement name="ELSE"><block type="variables_set" id="SET002"><field name="VAR" id="VARCNT" variableType="">count</field><value name="VALUE"><field name="NUM">1</field></value></block></statement>
                </block></statement>
                <next><block type="procedures_callnoreturn" id="CALL01"><mutation name="go"><arg name="x"></arg></mutation><field name="NAME">go</field>
                  <value name="ARG0"><block type="math_number" id="NUM001"><field name="NUM">7</field></block></value></block></next>
              </block></next>
            </block></next>
          </block>
          <block type="procedures_defnoreturn" id="DEF001" x="600" y="40"><mutation><arg name="x"></arg></mutation><field name="NAME">go</field>
            <statement name="STACK"><block type="text_print" id="PRT002"><value name="TEXT"><block type="variables_get" id="GETX01"><field name="VAR" id="VARX01" variableType="">x</field></block></value></block></statement>
          </block>
          <block type="lists_getIndex" id="LGET01" x="600" y="400"><mutation at="true"></mutation><field name="MODE">GET</field><field name="WHERE">FROM_START</field>
            <value name="AT"><block type="math_number" id="NUM002"><field name="NUM">2</field></block></value></block>
          <block type="text_join" id="JOIN01" x="40" y="700"><mutation items="2"></mutation>
            <value name="ADD0"><block type="text" id="TXT002"><field name="TEXT">a</field></block></value>
            <value name="ADD1"><block type="text" id="TXT003"><field name="TEXT">b</field></block></value></block>
        </xml>
        """;

    private readonly Workspace mWorkspace = new();
    /// <summary>
    /// Set in the constructor, not here, because it must start after the program has been loaded.
    /// </summary>
    private readonly UndoStack mUndo;

    public UndoTests()
    {
        MutatorBlocks.Load();
        // The load is muted and runs before the UndoStack exists. The tests rely on this empty
        // start, as when they expect an UndoCount of exactly 1 after one gesture.
        using (mWorkspace.Changes.Mute()) Xml.DomToWorkspace(Xml.TextToDom(Program), mWorkspace);
        mUndo = new UndoStack(mWorkspace);
    }

    public void Dispose()
    {
        // The stack watches the workspace, so it is disposed before the workspace is.
        mUndo.Dispose();
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    private Block B(string id) => mWorkspace.GetBlockById(id)!;

    /// <summary>
    /// The full XML serves as the measure of equality: positions, ids, fields, mutations and
    /// variables that are saved all count.
    /// </summary>
    private string Saved() => Xml.DomToText(Xml.WorkspaceToDom(mWorkspace));

    /// <summary>
    /// Hands the theory only the names; the test looks up the action itself. As a property it is
    /// evaluated on access, after the table below it has been initialized.
    /// </summary>
    public static TheoryData<string> Gestures => new(GestureTable.Keys);

    /// <summary>
    /// Static, so each action receives the test instance whose workspace it changes. The keys are
    /// also used as literals in the test that plays several gestures, so a renamed key must be
    /// changed there too. On disposal, true closes the stack over the gap and false takes the
    /// following blocks along. IF0001 loads with one else-if and an else: Mutate(0, false) removes
    /// both, while Mutate(2, true) leaves two else-ifs and the else.
    /// </summary>
    private static readonly Dictionary<string, Action<UndoTests>> GestureTable = new()
    {
        ["move a top block"] = t => t.B("START1").XY += new Vector2(120, 45),
        ["drag the middle of a stack out, with what hangs below"] = t =>
        {
            // With false the blocks below stay attached to REP001, so CALL01 moves with it.
            // Unplugging and moving are two changes that must undo as one step.
            t.B("REP001").UnPlug(false);
            t.B("REP001").XY = new Vector2(900, 900);
        },
        ["drop a block into a stack, the rest moves below it"] = t =>
            t.B("SET001").NextConnection!.Connect(t.B("PRT002").PreviousConnection),
        ["plug a value into a full socket, the old one is bumped out"] = t =>
            t.B("CALL01").GetInputConnection("ARG0")!.Connect(t.B("NUM002").OutputConnection),
        ["delete a block in the middle, the stack closes up"] = t => t.B("SET001").Dispose(true),
        ["delete a stack with a variable use inside"] = t => t.B("REP001").Dispose(false),
        ["edit an empty socket's number"] = t => t.B("SET001").GetInputConnection("VALUE")!.NumberField!.SetValue("9"),
        ["edit a text"] = t => t.B("TXT001").SetFieldValue("TEXT", "hello"),
        ["pick an option that takes a socket away"] = t => t.B("LGET01").SetFieldValue("WHERE", "LAST"),
        ["pick another variable in a field"] = t => t.B("SET001").SetFieldValue("VAR", "VARCNT"),
        ["remove the else-if and else branches"] = t => ((IfElseMutator)t.B("IF0001").Mutator!).Mutate(0, false),
        ["add a branch"] = t => ((IfElseMutator)t.B("IF0001").Mutator!).Mutate(2, true),
        ["drop a text join item"] = t => ((ItemListMutator)t.B("JOIN01").Mutator!).Mutate(1),
        ["create a variable"] = t => t.mWorkspace.CreateVariable("new one"),
        ["rename a variable"] = t => t.mWorkspace.RenameVariableById("VARSPD", "velocity"),
        ["delete a variable and the blocks using it"] = t => t.mWorkspace.DeleteVariableById("VARCNT"),
        ["rename a procedure and add an argument"] = t => t.mWorkspace.ProcedureDB.MutateProcedure("go",
            new Procedure("run", new[] { "x", "y" }), new[] { new ProcedureArgumentIndexUpdate(0, 0) }),
        ["remove a procedure's argument, the call's value comes loose"] = t =>
            t.mWorkspace.ProcedureDB.MutateProcedure("go", new Procedure("go")),
        ["delete a procedure definition"] = t => t.B("DEF001").Dispose(false),
        ["collapse and disable a block"] = t =>
        {
            t.B("REP001").Collapsed = true;
            t.B("REP001").Disabled = true;
        },
        ["paste a stack that brings its own variable"] = t =>
        {
            var xml = Xml.TextToDom("""<xml><variables><variable type="" id="VARNEW">fresh</variable></variables><block type="variables_set" id="PASTE1"><field name="VAR" id="VARNEW" variableType="">fresh</field><next><block type="text_print" id="PASTE2"></block></next></block></xml>""");
            // Creates the variable before the block whose field refers to it by id. The literal
            // has no whitespace between elements, so child 0 is the variables element and child 1
            // the block.
            Xml.DomToVariables((System.Xml.XmlElement)xml.FirstChild!, t.mWorkspace);
            var block = Xml.DomToBlock((System.Xml.XmlElement)xml.ChildNodes[1]!, t.mWorkspace);
            block.XY = new Vector2(300, 900);
        },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AGestureUndoesToTheProgramBeforeAndRedoesToTheProgramAfter(string gesture)
    {
        var before = Saved();
        // The group folds whatever the gesture triggers into one step, such as the unplug and the
        // move of a drag, or a rename that touches a definition and its callers.
        mUndo.BeginGroup();
        GestureTable[gesture](this);
        mUndo.EndGroup();
        var after = Saved();
        // Rules out a gesture that changes nothing, for which the comparisons below would pass
        // without proving anything.
        Assert.NotEqual(before, after);
        Assert.Equal(1, mUndo.UndoCount);

        Assert.True(mUndo.Undo());
        Assert.Equal(before, Saved());
        AssertRegistryMatchesProgram();
        Assert.True(mUndo.Redo());
        Assert.Equal(after, Saved());
        AssertRegistryMatchesProgram();
        // A second undo shows that redo puts the step back in a usable state and does not merely
        // repeat the change once.
        Assert.True(mUndo.Undo());
        Assert.Equal(before, Saved());
    }

    [Fact]
    public void ManyGesturesUndoInTurnAndANewChangeDropsTheRedoSteps()
    {
        var states = new List<string> { Saved() };
        foreach (var gesture in new[] { "move a top block", "delete a block in the middle, the stack closes up", "rename a variable", "drop a text join item" })
        {
            GestureTable[gesture](this);
            // No group is open here, so Seal ends the step; without it, neighbouring gestures
            // could not be relied on to count as four.
            mUndo.Seal();
            states.Add(Saved());
        }
        Assert.Equal(4, mUndo.UndoCount);
        // Five states are stored for four steps. The last one is the present, so the loop starts
        // at index 3 and ends at 0, the loaded program.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            mUndo.Undo();
            Assert.Equal(states[i], Saved());
        }
        // From states[0] one redo leads to states[1] and leaves three steps that could still be
        // redone; the edit below must discard them.
        mUndo.Redo();
        Assert.Equal(states[1], Saved());

        B("TXT002").SetFieldValue("TEXT", "changed");
        Assert.False(mUndo.CanRedo);
        // Undone without a Seal: the open edit is a step of its own and does not take the redone
        // move with it.
        mUndo.Undo();
        Assert.Equal(states[1], Saved());
    }

    [Fact]
    public void UndoingADeleteGivesBackTheSameBlocksIdsAndVariableUses()
    {
        // Descendants include what follows in the stack, so CALL01 and its value NUM001 are in
        // this list although they survive the delete.
        var ids = B("REP001").GetDescendants().Select(b => b.ID).ToList();
        B("REP001").Dispose(true);
        mUndo.Seal();
        // The call below the deleted loop closed up the stack.
        Assert.Same(B("SET001"), B("CALL01").ParentBlock);
        Assert.All(ids.Except(new[] { "CALL01", "NUM001" }), id => Assert.Null(mWorkspace.GetBlockById(id)));

        mUndo.Undo();
        // Compares the order as well as the ids, so the blocks must return to their former places
        // in the tree.
        Assert.Equal(ids, B("REP001").GetDescendants().Select(b => b.ID).ToList());
        Assert.Same(B("SET001"), B("REP001").ParentBlock);
        Assert.Same(B("REP001"), B("CALL01").ParentBlock);
        // SET002 lay inside the deleted loop, so its use of the variable has to be registered
        // again, not just its XML restored.
        Assert.Contains(B("SET002"), mWorkspace.GetVariableUses("count"));
    }

    [Fact]
    public void TheSavePointFollowsUndoAndRedo()
    {
        mUndo.MarkSaved();
        Assert.True(mUndo.IsAtSavePoint);
        B("START1").XY += new Vector2(10, 0);
        // The change counts at once, without a Seal, and undoing it returns to the marked state
        // without a new call to MarkSaved.
        Assert.False(mUndo.IsAtSavePoint);
        mUndo.Undo();
        Assert.True(mUndo.IsAtSavePoint);
        mUndo.Redo();
        Assert.False(mUndo.IsAtSavePoint);
    }

    [Fact]
    public void OnlyTheNewestStepsAreKept()
    {
        // A second stack on the same workspace, which records alongside mUndo; both are sealed
        // after each move so that the moves stay separate steps.
        using var small = new UndoStack(mWorkspace, capacity: 3);
        for (var i = 0; i < 5; i++)
        {
            B("START1").XY += new Vector2(10, 0);
            small.Seal();
            mUndo.Seal();
        }
        Assert.Equal(3, small.UndoCount);
        // Undo returns false when no step is left, which ends the loop.
        while (small.Undo())
        {
        }
        // Five moves take x from 40 to 90. Only the newest three can be undone, at 10 each, so x
        // stops at 60 and the two oldest moves remain.
        Assert.Equal(new Vector2(60, 40), B("START1").XY);
    }

    [Fact]
    public void ALoadAndTheToolboxRecordNothing()
    {
        // This block is made and moved without muting; the inToolBox flag alone must keep it out
        // of the history.
        var pattern = mWorkspace.NewBlock("text_print", null, inToolBox: true);
        pattern.XY = new Vector2(5, 5);
        // An ordinary program block this time, kept out of the history by the mute.
        using (mWorkspace.Changes.Mute()) Xml.DomToBlock(Xml.TextToDom("""<xml><block type="text" id="QUIET1"></block></xml>""").FirstChild as System.Xml.XmlElement ?? throw new InvalidOperationException(), mWorkspace);
        Assert.False(mUndo.CanUndo);
    }

    /// <summary>Each definition's registered callers are exactly the program's calls of that name.</summary>
    private void AssertRegistryMatchesProgram()
    {
        var db = mWorkspace.ProcedureDB;
        // Starts from the definitions the program holds now, so a registration left behind under
        // an old name does not stand in for the current one.
        foreach (var definition in mWorkspace.GetAllBlocks().Where(ProcedureDB.IsDefinition))
        {
            var name = definition.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD)!;
            Assert.Same(definition, db.GetDefinitionBlock(name));
            var calls = mWorkspace.GetAllBlocks().Where(b => ProcedureDB.IsCaller(b) && b.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD) == name);
            // Both sides are sorted by id because the order of registration may change through
            // undo and redo; a missing or doubled caller still shows.
            Assert.Equal(calls.Select(b => b.ID).Order(), db.GetCallers(name)!.Select(b => b.ID).Order());
        }
    }
}

/*
 * Tests how procedure definitions and their callers are kept in step through the workspace's
 * ProcedureDB. Blocks are shaped by a mutation element and then registered; the database indexes
 * definitions by name, holds the callers of each, and tells its observers about additions, changes
 * and removals. MutateProcedure is the way to rename a registered procedure or change its
 * arguments, and it updates the definition and every caller together. The tests look at the
 * database, the block rows and the recorded updates. The constructor loads the definitions first,
 * because the blocks are created by type.
 */
using Kestrix.Tests;

namespace Tessel.Tests;

public sealed class ProcedureTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly Workspace mWorkspace = new();

    public ProcedureTests()
    {
        MutatorBlocks.Load();
    }

    public void Dispose()
    {
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    private ProcedureDB DB => mWorkspace.ProcedureDB;

    /// <summary>A definition as a saved program builds it: the block, its mutation, its "NAME" field, then registration.</summary>
    private Block Definition(string name, string type = "procedures_defnoreturn", string mutation = "<mutation/>")
    {
        var block = mWorkspace.NewBlock(type);
        block.Mutator!.FromXml(Xml(mutation));
        block.SetFieldValue("NAME", name);
        // Registration comes last because it works with the name already in the field, and may
        // number it if that name is taken.
        DB.RegisterBlocks(new[] { block });
        return block;
    }

    /// <summary>
    /// A caller takes both its name and its arguments from the mutation, so no field is set before
    /// it is registered.
    /// </summary>
    private Block Call(string name, params string[] arguments)
    {
        var block = mWorkspace.NewBlock("procedures_callnoreturn");
        var args = string.Concat(arguments.Select(a => "<arg name=\"" + a + "\"/>"));
        block.Mutator!.FromXml(Xml("<mutation name=\"" + name + "\">" + args + "</mutation>"));
        DB.RegisterBlocks(new[] { block });
        return block;
    }

    private static System.Xml.XmlElement Xml(string text)
    {
        var document = new System.Xml.XmlDocument();
        document.LoadXml(text);
        return document.DocumentElement!;
    }

    /// <summary>
    /// The argument index must exist on the caller, as the input found for it is used without a
    /// check for null.
    /// </summary>
    private Block PlugValue(Block caller, int argument)
    {
        var value = TestBlocks.Value(mWorkspace);
        ((ProcedureCallMutator)caller.Mutator!).GetArgumenInput(argument)!.Connection!.Connect(value.OutputConnection);
        return value;
    }

    [Fact]
    public void DefinitionShowsNameAndParameters()
    {
        var plain = Definition("move");
        // The third text is empty because the procedure has no parameters.
        Assert.Equal("to|move|", MutatorBlocks.FieldTexts(plain.InputList[0]));
        Assert.Equal(",STACK", MutatorBlocks.RowNames(plain));

        var withArgs = Definition("turn", "procedures_defreturn", "<mutation statements=\"false\"><arg name=\"x\"/><arg name=\"y\"/></mutation>");
        Assert.Equal("with: x, y", withArgs.GetField("PARAMS")!.GetText());
        // statements="false" takes away the STACK row, leaving the unnamed first row and RETURN.
        Assert.Equal(",RETURN", MutatorBlocks.RowNames(withArgs));
        Assert.True(ProcedureDB.HasReturn(withArgs));
        Assert.Equal(new[] { "x", "y" }, ProcedureDB.GetProcedureArguments(withArgs));
    }

    [Fact]
    public void DefinitionMutationWritesStatementsOnlyWhenFalseAndTheArguments()
    {
        var block = Definition("move", mutation: "<mutation statements=\"false\"><arg name=\"a\"/></mutation>");
        var xml = block.Mutator!.ToXml()!;
        Assert.Equal("<mutation statements=\"false\"><arg name=\"a\" /></mutation>", xml.OuterXml);
        // Statements are on unless stated otherwise, so a plain definition writes an element
        // without attributes.
        Assert.Equal("<mutation />", Definition("jump").Mutator!.ToXml()!.OuterXml);
    }

    [Fact]
    public void CallShowsOneRightAlignedSocketPerArgument()
    {
        Definition("move", mutation: "<mutation><arg name=\"x\"/><arg name=\"y\"/></mutation>");
        var caller = Call("move", "x", "y");
        Assert.Equal(",ARG0,ARG1", MutatorBlocks.RowNames(caller));
        Assert.Equal("move", caller.GetFieldValue("NAME"));
        // Only the first argument row carries the "with:" label; the later ones show just the
        // argument name.
        Assert.Equal("with:|x", MutatorBlocks.FieldTexts(caller.GetInput("ARG0")!));
        Assert.Equal("y", MutatorBlocks.FieldTexts(caller.GetInput("ARG1")!));
        Assert.Equal(Define.EAlign.Right, caller.GetInput("ARG1")!.Align);
        Assert.Equal("<mutation name=\"move\"><arg name=\"x\" /><arg name=\"y\" /></mutation>", caller.Mutator!.ToXml()!.OuterXml);
        Assert.Same(caller.GetInput("ARG1"), ((ProcedureCallMutator)caller.Mutator!).GetArgumenInput(1));
        // An index behind the last argument gives null and no exception.
        Assert.Null(((ProcedureCallMutator)caller.Mutator!).GetArgumenInput(2));
    }

    [Fact]
    public void CallMutationWithoutNameIsRefused()
    {
        var caller = mWorkspace.NewBlock("procedures_callnoreturn");
        // The element has no name attribute, and a caller cannot be tied to a procedure without
        // one.
        var error = Assert.Throws<BlockModelException>(() => caller.Mutator!.FromXml(MutatorBlocks.Mutation("")));
        Assert.Equal("No procedure name specified in mutation for " + caller.ToDevString(), error.Message);
    }

    [Fact]
    public void TwoDefinitionsNamedAlikeTheSecondIsNumbered()
    {
        var first = Definition("move");
        var second = Definition("move");
        Assert.Equal("move", ProcedureDB.GetProcedureName(first));
        // The clash is settled at registration: the newcomer is numbered, and its NAME field is
        // rewritten to match its key in the database.
        Assert.Equal("move2", ProcedureDB.GetProcedureName(second));
        Assert.Equal("move2", second.GetFieldValue("NAME"));
        Assert.Same(second, DB.GetDefinitionBlock("move2"));
        Assert.Equal(2, DB.GetDefinitionBlocks().Count);

        // The name comes free again with its definition.
        first.Dispose();
        Assert.False(DB.ContainsDefinition("move"));
        Assert.Equal("move", ProcedureDB.GetProcedureName(Definition("move")));
    }

    [Fact]
    public void RenameThroughMutateProcedureReshapesEveryCaller()
    {
        var definition = Definition("go");
        var callers = new[] { Call("go"), Call("go") };
        var log = new Recorder<ProcedureUpdateData>();
        DB.AddObserver(log);

        // The new name is made safe first, so "go forward" becomes "go_forward" everywhere. The
        // null means that no index updates are given.
        DB.MutateProcedure("go", new Procedure("go forward", new[] { "speed" }), null);

        Assert.False(DB.ContainsDefinition("go"));
        Assert.Same(definition, DB.GetDefinitionBlock("go_forward"));
        Assert.Equal("go_forward", definition.GetFieldValue("NAME"));
        Assert.Equal("with: speed", definition.GetField("PARAMS")!.GetText());
        // The callers move to the new name along with the definition, in the same order.
        Assert.Equal(callers, DB.GetCallers("go_forward"));
        foreach (var caller in callers)
        {
            Assert.Equal("go_forward", caller.GetFieldValue("NAME"));
            Assert.Equal(",ARG0", MutatorBlocks.RowNames(caller));
        }
        // A new parameter also becomes a variable of the workspace.
        Assert.True(mWorkspace.HasVariable("speed"));
        // Observers get a single update for the whole change, not one per caller. It carries the
        // old and the new procedure, so a listener can tell what was renamed.
        var update = Assert.Single(log.Updates);
        Assert.Equal(ProcedureUpdateData.Mutate, update.Type);
        Assert.Equal("go", update.ProcedureInfo.Name);
        Assert.Equal("go_forward", update.NewProcedureInfo!.Name);
    }

    [Fact]
    public void MutateProcedureWithIndexUpdatesMovesPluggedBlocks()
    {
        Definition("draw", mutation: "<mutation><arg name=\"x\"/><arg name=\"y\"/></mutation>");
        var caller = Call("draw", "x", "y");
        var x = PlugValue(caller, 0);
        var y = PlugValue(caller, 1);

        // The pairs say where each old argument goes: x from 0 to 1 and y from 1 to 0. z is new
        // and has no pair, so its socket starts empty.
        DB.MutateProcedure("draw", new Procedure("draw", new[] { "y", "x", "z" }),
            new[] { new ProcedureArgumentIndexUpdate(0, 1), new ProcedureArgumentIndexUpdate(1, 0) });

        Assert.Equal(",ARG0,ARG1,ARG2", MutatorBlocks.RowNames(caller));
        // The plugged blocks follow their argument rather than their position: y now sits in ARG0
        // and x in ARG1.
        Assert.Same(y, caller.GetInputTargetBlock("ARG0"));
        Assert.Same(x, caller.GetInputTargetBlock("ARG1"));
        Assert.Null(caller.GetInputTargetBlock("ARG2"));
    }

    [Fact]
    public void RemovingTheOnlyArgumentLeavesItsBlocksLoose()
    {
        Definition("beep", mutation: "<mutation><arg name=\"n\"/></mutation>");
        var callers = new[] { Call("beep", "n"), Call("beep", "n") };
        var plugged = callers.Select(caller => PlugValue(caller, 0)).ToList();

        DB.MutateProcedure("beep", new Procedure("beep"), null);

        // Only the unnamed first row is left, and its name is the empty string.
        foreach (var caller in callers) Assert.Equal("", MutatorBlocks.RowNames(caller));
        foreach (var block in plugged)
        {
            Assert.Null(block.ParentBlock);
            Assert.Contains(block, mWorkspace.TopBlocks);
        }
    }

    /// <summary>
    /// With index 1 a valid "ok" comes before the bad name. The names must all be checked before
    /// anything is changed, or "ok" would already have become a variable when the error is raised.
    /// </summary>
    [Theory]
    [InlineData(" x", 0)]
    [InlineData("y ", 1)]
    [InlineData("", 1)]
    public void UnsafeArgumentNameIsRefusedAndNothingChanges(string argument, int index)
    {
        var definition = Definition("go");
        var args = index == 0 ? new[] { argument } : new[] { "ok", argument };
        var error = Assert.Throws<BlockModelException>(() => DB.MutateProcedure("go", new Procedure("run", args), null));
        Assert.Equal("Invalid variable name \"" + argument + "\" (argument #" + index + " )", error.Message);
        Assert.Same(definition, DB.GetDefinitionBlock("go"));
        Assert.Equal("go", definition.GetFieldValue("NAME"));
        Assert.False(mWorkspace.HasVariable("ok"));
    }

    [Fact]
    public void ErrorsUnknownProcedureDirectRenameConflictingNames()
    {
        Assert.Equal("Unknown procedure \"nope\"",
            Assert.Throws<BlockModelException>(() => DB.MutateProcedure("nope", new Procedure("x"), null)).Message);

        // A registered definition cannot be renamed directly, since its key and its callers would
        // no longer match its name.
        var definition = Definition("go");
        Assert.Equal("Can't rename procedure when it's on the workspace, please use Procedures.MutateProcedure!",
            Assert.Throws<BlockModelException>(() => ProcedureDB.SetProcedureName(definition, "run")).Message);

        var mutator = new ProcedureDefinitionMutator();
        // The mutator learns the name "other" before it has a block, while the block's NAME label
        // says "mine". Attaching has to refuse the pair, as neither name can be taken as the right
        // one.
        mutator.Mutate(new Procedure("other"));
        var block = new Block(mWorkspace, "procedures_defnoreturn");
        block.Reshape(new[] { TestBlocks.Dummy().AppendField(new FieldLabel("NAME", "mine")) });
        Assert.Equal("Attached to block that already has a differing procedure name.",
            Assert.Throws<BlockModelException>(() => block.SetMutator(mutator)).Message);
    }

    [Fact]
    public void RegistrationCallerStaysRegisteredWhereverItSits()
    {
        // The definition stays registered throughout, so the caller list exists even when it holds
        // nothing.
        Definition("go");
        var stack = TestBlocks.Statement(mWorkspace);
        var caller = Call("go");
        Assert.Contains(caller, DB.GetCallers("go")!);

        // Plugged into a stack it is no top block any more, but still a caller.
        stack.NextConnection!.Connect(caller.PreviousConnection);
        // Registration must not depend on being a top block, or a caller would be lost when joined
        // to a stack.
        Assert.DoesNotContain(caller, mWorkspace.TopBlocks);
        Assert.Contains(caller, DB.GetCallers("go")!);

        caller.UnPlug();
        // Unplugging makes it a top block again but must not enter it a second time.
        Assert.Single(DB.GetCallers("go")!);

        caller.Dispose();
        // Disposal is what ends the registration, and it leaves an empty list, not null.
        Assert.Empty(DB.GetCallers("go")!);
    }

    [Fact]
    public void RegisterBlocksFindsCallersInsideStacksAndDefinitionsFirst()
    {
        // Built as a load builds them: the caller nested in a stack exists before its definition is registered.
        var stack = TestBlocks.Statement(mWorkspace);
        var caller = mWorkspace.NewBlock("procedures_callnoreturn");
        caller.Mutator!.FromXml(Xml("<mutation name=\"go\"/>"));
        stack.NextConnection!.Connect(caller.PreviousConnection);
        var definition = mWorkspace.NewBlock("procedures_defnoreturn");
        definition.SetFieldValue("NAME", "go");
        // Creating and naming a definition does not register it; RegisterBlocks has to be called.
        Assert.Empty(DB.GetDefinitionBlocks());

        // The stack with the nested caller comes first on purpose. The call has to look inside
        // stacks and enter definitions before callers, or "go" would be unknown when its caller is
        // reached.
        DB.RegisterBlocks(new[] { stack, definition });

        Assert.Same(definition, DB.GetDefinitionBlock("go"));
        Assert.Equal(new[] { caller }, DB.GetCallers("go"));
        // Registering again changes nothing.
        DB.RegisterBlocks(mWorkspace.TopBlocks.ToList());
        Assert.Single(DB.GetDefinitionBlocks());
        Assert.Single(DB.GetCallers("go")!);
    }

    [Fact]
    public void DisposingADefinitionUnregistersAndTellsItsCallers()
    {
        var definition = Definition("go");
        var caller = Call("go");
        var log = new Recorder<ProcedureUpdateData>();
        // Added after both registrations, so the log holds only what the disposal causes.
        DB.AddObserver(log);

        definition.Dispose();

        Assert.Empty(DB.GetDefinitionBlocks());
        var update = Assert.Single(log.Updates);
        Assert.Equal(ProcedureUpdateData.Remove, update.Type);
        // The update still lists the callers, so a listener can reach the blocks that now call a
        // missing procedure.
        Assert.Equal(new[] { caller }, update.ProcedureCallerBlocks);
    }

    [Fact]
    public void ToolboxBlocksAreNotRegistered()
    {
        // The last argument marks the block as a toolbox sample. Registration passes over it, so
        // samples do not take up procedure names.
        var sample = mWorkspace.NewBlock("procedures_defnoreturn", null, true);
        DB.RegisterBlocks(new[] { sample });
        Assert.Empty(DB.GetDefinitionBlocks());
    }

    [Fact]
    public void AddDefinitionNotifiesWithTheBlock()
    {
        var log = new Recorder<ProcedureUpdateData>();
        // The observer has to be there before the definition is built, because registration inside
        // the helper sends the update.
        DB.AddObserver(log);
        var definition = Definition("go");
        // Setting the mutation and the name beforehand sends nothing; only the registration is
        // reported, once.
        var update = Assert.Single(log.Updates);
        Assert.Equal(ProcedureUpdateData.Add, update.Type);
        Assert.Same(definition, update.ProcedureDefinitionBlock);
        Assert.Equal("go", update.ProcedureInfo.Name);
    }
}

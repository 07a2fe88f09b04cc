/*
 * Tests the mutators that change the rows of a block: if/else branches, item lists, index sockets,
 * the divisor socket and saved dropdown options. Each test builds a block from the shared
 * definitions, changes its shape through Mutate, a dropdown or a mutation element, and compares
 * the row names afterwards. Blocks plugged in beforehand show what happens to children: they stay
 * on rows that remain and become top blocks when their row goes. The constructor must load the
 * definitions before a block can be created by type, and Dispose releases the workspace before the
 * shared state and the context.
 */
using Kestrix.Tests;

namespace Tessel.Tests;

public sealed class MutatorTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly Workspace mWorkspace = new();

    public MutatorTests()
    {
        MutatorBlocks.Load();
    }

    public void Dispose()
    {
        mWorkspace.Dispose();
        Mosaic.Dispose();
        mContext.Dispose();
    }

    private Block New(string type) => mWorkspace.NewBlock(type);

    /// <summary>
    /// Connects a fresh block that suits the row: a statement block for a statement row, a value
    /// block for any other. The named input must exist and have a connection.
    /// </summary>
    private Block Plug(Block parent, string inputName)
    {
        var input = parent.GetInput(inputName)!;
        var child = input.Type == Define.EConnection.NextStatement
            ? TestBlocks.Statement(mWorkspace)
            : TestBlocks.Value(mWorkspace);
        // A statement block has no output connection, so the fallback picks its previous
        // connection.
        input.Connection!.Connect(child.OutputConnection ?? child.PreviousConnection);
        return child;
    }

    [Fact]
    public void IfElseGrowsThenShrinksKeepingBlocksOfTheRowsThatStay()
    {
        var block = New("controls_if");
        var mutator = (IfElseMutator)block.Mutator!;
        // Two "else if" branches on top of the fixed first pair give three IF/DO pairs, and the
        // flag adds ELSE at the end.
        mutator.Mutate(2, true);
        Assert.Equal("IF0,DO0,IF1,DO1,IF2,DO2,ELSE", MutatorBlocks.RowNames(block));
        Assert.Equal("else if", MutatorBlocks.FieldTexts(block.GetInput("IF1")!));
        Assert.Equal(Define.EAlign.Right, block.GetInput("ELSE")!.Align);
        Assert.Equal(new[] { "Boolean" }, block.GetInput("IF2")!.Connection!.Check);

        var if1 = Plug(block, "IF1");
        var do1 = Plug(block, "DO1");
        var if2 = Plug(block, "IF2");
        var otherwise = Plug(block, "ELSE");

        // Going from two branches to one removes IF2, DO2 and ELSE. Their children must come loose
        // and remain in the workspace, while those on IF1 and DO1 must stay connected.
        mutator.Mutate(1, false);

        Assert.Equal("IF0,DO0,IF1,DO1", MutatorBlocks.RowNames(block));
        Assert.Same(if1, block.GetInputTargetBlock("IF1"));
        Assert.Same(do1, block.GetInputTargetBlock("DO1"));
        Assert.Null(if2.ParentBlock);
        Assert.Null(otherwise.ParentBlock);
        Assert.Contains(if2, mWorkspace.TopBlocks);
        Assert.Contains(otherwise, mWorkspace.TopBlocks);
    }

    /// <summary>
    /// The last two columns are the expected attributes, where null means that the attribute is not
    /// written. A count of zero and a missing else are both left out.
    /// </summary>
    [Theory]
    [InlineData(0, false, null, null)]
    [InlineData(2, false, "2", null)]
    [InlineData(0, true, null, "1")]
    [InlineData(3, true, "3", "1")]
    public void IfElseMutationRoundTrips(int elseIf, bool hasElse, string? elseIfAttr, string? elseAttr)
    {
        var block = New("controls_if");
        ((IfElseMutator)block.Mutator!).Mutate(elseIf, hasElse);
        var xml = block.Mutator!.ToXml();
        if (elseIfAttr == null && elseAttr == null)
        {
            // An "if" without further branches saves no mutation at all.
            Assert.Null(xml);
            return;
        }
        Assert.NotNull(xml);
        // GetAttribute returns an empty string for an absent attribute, so the expected null is
        // turned into one.
        Assert.Equal(elseIfAttr ?? "", xml!.GetAttribute("elseif"));
        Assert.Equal(elseAttr ?? "", xml.GetAttribute("else"));

        // A fresh block given the saved element must end up with the same rows as the block that
        // wrote it.
        var copy = New("controls_if");
        copy.Mutator!.FromXml(xml);
        Assert.Equal(MutatorBlocks.RowNames(block), MutatorBlocks.RowNames(copy));
    }

    /// <summary>
    /// Covers a word, a fraction, a negative number, counts above the limit, an empty value and
    /// trailing letters. 99999999999999 does not even fit a 32-bit integer, whose largest value is
    /// 2147483647, and must give the same kind of error as the others.
    /// </summary>
    [Theory]
    [InlineData("controls_if", "elseif=\"two\"")]
    [InlineData("controls_if", "elseif=\"1.5\"")]
    [InlineData("controls_if", "elseif=\"-1\"")]
    [InlineData("controls_if", "elseif=\"5000000\"")]
    [InlineData("controls_if", "elseif=\"99999999999999\"")]
    [InlineData("text_join", "items=\"\"")]
    [InlineData("text_join", "items=\"3x\"")]
    [InlineData("lists_create_with", "items=\"2000000\"")]
    public void CountAttributesThatAreNotSmallIntegersAreRefused(string type, string attributes)
    {
        var block = New(type);
        // Taken before the refused load to show that the block keeps its rows when the count is
        // rejected.
        var before = MutatorBlocks.RowNames(block);
        var error = Assert.Throws<BlockModelException>(() => block.Mutator!.FromXml(MutatorBlocks.Mutation(attributes)));
        Assert.StartsWith("Mutation attribute \"", error.Message);
        Assert.Equal(before, MutatorBlocks.RowNames(block));
    }

    [Fact]
    public void CountAttributeAtTheLimitIsAccepted()
    {
        var block = New("text_join");
        // The limit itself is still allowed, and each item makes one row, so the row count equals
        // it.
        block.Mutator!.FromXml(MutatorBlocks.Mutation("items=\"" + Mutator.MaxMutationCount + "\""));
        Assert.Equal(Mutator.MaxMutationCount, block.InputList.Count);
    }

    [Theory]
    [InlineData("text_join", "create text with")]
    [InlineData("lists_create_with", "create list with")]
    public void ItemListZeroShowsTheEmptyRowThreeShowsThreeSockets(string type, string label)
    {
        var block = New(type);
        var mutator = (ItemListMutator)block.Mutator!;
        // Two sockets are the starting shape, before any call to Mutate.
        Assert.Equal("ADD0,ADD1", MutatorBlocks.RowNames(block));

        mutator.Mutate(0);
        // With no items a single EMPTY row carries the label, so the block never ends up without a
        // row here.
        Assert.Equal("EMPTY", MutatorBlocks.RowNames(block));
        Assert.Equal(label, MutatorBlocks.FieldTexts(block.InputList[0]));
        Assert.Equal("0", mutator.ToXml()!.GetAttribute("items"));

        mutator.Mutate(3);
        Assert.Equal("ADD0,ADD1,ADD2", MutatorBlocks.RowNames(block));
        // Once there are sockets again the label is found by its field name, so it has to be
        // recreated under that name when EMPTY is replaced.
        Assert.Equal(label, block.GetField(ItemListMutator.TitleFieldName)!.GetText());
        Assert.All(block.InputList, row => Assert.Equal(Define.EConnection.InputValue, row.Type));
        Assert.Equal("3", mutator.ToXml()!.GetAttribute("items"));
    }

    [Fact]
    public void ItemListShrinkingLetsTheBlocksOfRemovedSocketsLoose()
    {
        var block = New("text_join");
        ((ItemListMutator)block.Mutator!).Mutate(3);
        var first = Plug(block, "ADD0");
        var last = Plug(block, "ADD2");
        ((ItemListMutator)block.Mutator!).Mutate(1);
        Assert.Equal("ADD0", MutatorBlocks.RowNames(block));
        Assert.Same(first, block.GetInputTargetBlock("ADD0"));
        Assert.Contains(last, mWorkspace.TopBlocks);
    }

    [Fact]
    public void IndexAtWhereDropdownRemovesAndRestoresTheAtSocket()
    {
        var block = New("lists_getIndex");
        // The empty entry between the commas is a row without a name.
        Assert.Equal("VALUE,,AT", MutatorBlocks.RowNames(block));
        var index = Plug(block, "AT");

        // Changing the dropdown is enough to reshape the block; no call to Mutate is needed. The
        // block plugged into AT must outlive the removed socket.
        block.SetFieldValue("WHERE", "LAST");
        Assert.Equal("VALUE,", MutatorBlocks.RowNames(block));
        Assert.Null(index.ParentBlock);
        Assert.Contains(index, mWorkspace.TopBlocks);
        Assert.Equal("false", block.Mutator!.ToXml()!.GetAttribute("at"));

        block.SetFieldValue("WHERE", "FROM_END");
        Assert.Equal("VALUE,,AT", MutatorBlocks.RowNames(block));
        var at = block.GetInput("AT")!;
        // The socket returns empty: the block let loose earlier is not plugged back in.
        Assert.Null(at.ConnectedBlock);
        // The type check has to be set again, because the socket is built anew.
        Assert.Equal(new[] { "Number" }, at.Connection!.Check);
        Assert.Equal("true", block.Mutator!.ToXml()!.GetAttribute("at"));
    }

    [Fact]
    public void IndexAtSocketComesBackAtItsPlaceBeforeTheRowsThatFollowIt()
    {
        var block = New("lists_setIndex");
        Assert.Equal("LIST,,AT,TO", MutatorBlocks.RowNames(block));
        // TO follows the removed socket, so appending AT on its return would give "LIST,,TO,AT".
        // The mutator has to insert it before TO.
        block.SetFieldValue("WHERE", "FIRST");
        Assert.Equal("LIST,,TO", MutatorBlocks.RowNames(block));
        block.SetFieldValue("WHERE", "FROM_START");
        Assert.Equal("LIST,,AT,TO", MutatorBlocks.RowNames(block));
    }

    [Theory]
    [InlineData("lists_getSublist")]
    [InlineData("text_getSubstring")]
    public void IndexAtSeveralDropdownsEachDrivesItsOwnSocket(string type)
    {
        var block = New(type);
        // The first row is named differently in the two block types, so its name is read from the
        // block.
        var first = block.InputList[0].Name;
        Assert.Equal(first + ",,AT1,,AT2", MutatorBlocks.RowNames(block));

        block.SetFieldValue("WHERE1", "FIRST");
        block.SetFieldValue("WHERE2", "LAST");
        // The first row and two unnamed rows remain, which gives the name followed by two commas.
        Assert.Equal(first + ",,", MutatorBlocks.RowNames(block));
        var xml = block.Mutator!.ToXml()!;
        Assert.Equal("false", xml.GetAttribute("at1"));
        Assert.Equal("false", xml.GetAttribute("at2"));

        // AT2 returns behind the second unnamed row while AT1 is still absent, so the place of one
        // socket must not depend on the other being there.
        block.SetFieldValue("WHERE2", "FROM_END");
        Assert.Equal(first + ",,,AT2", MutatorBlocks.RowNames(block));
        block.SetFieldValue("WHERE1", "FROM_START");
        Assert.Equal(first + ",,AT1,,AT2", MutatorBlocks.RowNames(block));
    }

    /// <summary>
    /// AT rows are removed and built again as the dropdown changes, and a field placed on one would
    /// go with it. This guards the definitions against such fields.
    /// </summary>
    [Fact]
    public void IndexAtRowsAddedOrRemovedHoldNoFields()
    {
        foreach (var type in new[] { "lists_getIndex", "lists_removeIndex", "lists_setIndex", "lists_getSublist", "text_charAt", "text_getSubstring" })
        {
            var block = New(type);
            // The prefix matches AT as well as AT1 and AT2.
            foreach (var row in block.InputList.Where(row => row.Name.StartsWith("AT", StringComparison.Ordinal)))
            {
                Assert.True(row.FieldRow.Count == 0, type + " row " + row.Name + " holds fields");
            }
        }
    }

    [Fact]
    public void IndexAtReadsTheShapeFromTheMutationUntilTheDropdownSpeaks()
    {
        var block = New("text_charAt");
        // The mutation alone decides the shape here, as the dropdown is not touched. Setting WHERE
        // afterwards overrides it: RANDOM removes the socket that at="true" had brought back.
        block.Mutator!.FromXml(MutatorBlocks.Mutation("at=\"false\""));
        Assert.False(block.HasInput("AT"));
        block.Mutator!.FromXml(MutatorBlocks.Mutation("at=\"true\""));
        Assert.True(block.HasInput("AT"));
        block.SetFieldValue("WHERE", "RANDOM");
        Assert.False(block.HasInput("AT"));
    }

    [Fact]
    public void IndexAtWithoutWhereDropdownIsRefused()
    {
        var block = TestBlocks.Value(mWorkspace, "val", TestBlocks.ValueInput("AT"));
        // The dropdown is looked up while the mutator is being attached, so SetMutator throws and
        // not Create.
        var error = Assert.Throws<BlockModelException>(() => block.SetMutator(MutatorFactory.Create("index_at_mutator")));
        Assert.Equal("FieldDropDown \"WHERE\" not found.", error.Message);
    }

    [Fact]
    public void DivisibleByDivisorSocketFollowsTheProperty()
    {
        var block = New("math_number_property");
        Assert.False(block.HasInput("DIVISOR"));
        Assert.Equal("false", block.Mutator!.ToXml()!.GetAttribute("divisor_input"));

        // DIVISIBLE_BY is the choice that adds the socket, which takes numbers and has a number
        // field on its connection.
        block.SetFieldValue("PROPERTY", "DIVISIBLE_BY");
        var divisor = block.GetInput("DIVISOR")!;
        Assert.Equal(new[] { "Number" }, divisor.Connection!.Check);
        Assert.IsType<FieldNumber>(divisor.Connection.NumberField);
        Assert.Equal("true", block.Mutator!.ToXml()!.GetAttribute("divisor_input"));

        block.SetFieldValue("PROPERTY", "PRIME");
        Assert.False(block.HasInput("DIVISOR"));

        // PROPERTY still says PRIME, yet the socket appears, because loading a mutation takes the
        // shape from its attribute and not from the dropdown.
        block.Mutator!.FromXml(MutatorBlocks.Mutation("divisor_input=\"true\""));
        Assert.True(block.HasInput("DIVISOR"));
    }

    [Fact]
    public void DivisibleByWithoutPropertyDropdownIsRefused()
    {
        var block = TestBlocks.Value(mWorkspace);
        var error = Assert.Throws<BlockModelException>(() => block.SetMutator(MutatorFactory.Create("math_is_divisibleby_mutator")));
        Assert.Equal("FieldDropDown \"PROPERTY\" not found.", error.Message);
    }

    [Fact]
    public void DropdownOptionsSavedOptionsAreRestored()
    {
        var block = New("dropdown_menu");
        // Options are stored as text and value joined by a comma, each pair closed by a semicolon.
        block.Mutator!.FromXml(MutatorBlocks.Mutation("options=\"A,a;B,b;\""));
        var menu = (FieldDropdown)block.GetField("MENU")!;
        Assert.Equal(new[] { new FieldDropdownMenu("A", "a"), new FieldDropdownMenu("B", "b") }, menu.GetOptions());
        // After the load the first option's value is the selected one.
        Assert.Equal("a", menu.GetValue());
        Assert.Equal("A,a;B,b;", block.Mutator!.ToXml()!.GetAttribute("options"));
    }

    /// <summary>
    /// "turn" begins both texts, and a dropdown moves shared words out into a label. Saving has to
    /// put them back, or the options would be written as "left" and "right" and lose the word on
    /// the next load.
    /// </summary>
    [Fact]
    public void DropdownOptionsSharedWordsSurviveASaveAfterALoad()
    {
        var block = New("dropdown_menu");
        block.Mutator!.FromXml(MutatorBlocks.Mutation("options=\"turn left,L;turn right,R;\""));
        Assert.Equal("turn left,L;turn right,R;", block.Mutator!.ToXml()!.GetAttribute("options"));
    }

    [Fact]
    public void DropdownOptionsOddNumberOfPartsIsDamaged()
    {
        var block = New("dropdown_menu");
        // The text splits into A, a and B. Three parts cannot form pairs, so the load is refused.
        var error = Assert.Throws<BlockModelException>(() => block.Mutator!.FromXml(MutatorBlocks.Mutation("options=\"A,a;B;\"")));
        Assert.Equal("Xml serialization for mutation dropdown_options_mutator is damaged", error.Message);
    }

    [Fact]
    public void DropdownOptionsWithoutMenuFailsBothWays()
    {
        var block = TestBlocks.Value(mWorkspace);
        // Unlike the index and divisor mutators, this one attaches without its dropdown and
        // reports the missing MENU only when it saves or loads.
        block.SetMutator(MutatorFactory.Create("dropdown_options_mutator"));
        Assert.Equal("FieldDropDown \"MENU\" not found.", Assert.Throws<BlockModelException>(() => block.Mutator!.ToXml()).Message);
        Assert.Equal("FieldDropDown \"MENU\" not found.",
            Assert.Throws<BlockModelException>(() => block.Mutator!.FromXml(MutatorBlocks.Mutation("options=\"A,a;\""))).Message);
    }

    [Fact]
    public void FieldObserverRemovesItselfOnceTheMutatorIsDetached()
    {
        var block = New("math_number_property");
        var property = block.GetField("PROPERTY")!;
        var observers = property.ObserverCount;
        // Detaching takes exactly one observer off the field, the one the mutator had added.
        block.Mutator!.DetachFromBlock(block);
        Assert.Equal(observers - 1, property.ObserverCount);

        // This mutator is never attached to a block, so its observer has nothing to update.
        var mutator = new MathIsDivisibleByMutator();
        var orphan = new Mutator.MemorySafeMutatorObserver(mutator);
        property.AddObserver(orphan);
        // The observer count had gone back up by one through AddObserver. This change of value
        // makes the orphan remove itself, which brings it down to observers - 1 again.
        property.SetValue("DIVISIBLE_BY");
        Assert.Equal(observers - 1, property.ObserverCount);
        // The block's own mutator was detached, so DIVISIBLE_BY no longer adds the socket.
        Assert.False(block.HasInput("DIVISOR"));
    }

    /// <summary>
    /// Several ids share a class, so the created mutator must keep the id it was asked for. The
    /// last column is the expected NeedEditor: true for branches, item lists and procedures, false
    /// for mutators driven by a dropdown or by saved options.
    /// </summary>
    [Theory]
    [InlineData("controls_if_mutator", typeof(IfElseMutator), true)]
    [InlineData("text_join_mutator", typeof(ItemListMutator), true)]
    [InlineData("lists_create_with_item_mutator", typeof(ItemListMutator), true)]
    [InlineData("index_at_mutator", typeof(IndexAtMutator), false)]
    [InlineData("math_is_divisibleby_mutator", typeof(MathIsDivisibleByMutator), false)]
    [InlineData("dropdown_options_mutator", typeof(DropdownOptionsMutator), false)]
    [InlineData("procedures_defnoreturn_mutator", typeof(ProcedureDefinitionMutator), true)]
    [InlineData("procedures_defreturn_mutator", typeof(ProcedureDefinitionMutator), true)]
    [InlineData("procedures_callnoreturn_mutator", typeof(ProcedureCallMutator), true)]
    [InlineData("procedures_callreturn_mutator", typeof(ProcedureCallMutator), true)]
    public void FactoryCreatesTheClassOfEveryId(string id, Type type, bool needEditor)
    {
        var mutator = MutatorFactory.Create(id);
        Assert.IsType(type, mutator);
        Assert.Equal(id, mutator.MutatorId);
        Assert.Equal(needEditor, mutator.NeedEditor);
    }

    [Fact]
    public void CommonDefinitionsEachFileLoadsOnItsOwnAndEveryTypeBuilds()
    {
        foreach (var file in Directory.GetFiles(CommonDefinitions.Folder, "*.json"))
        {
            // Removes the definitions of the file before and those loaded by the constructor, so a
            // file that leans on another one fails here.
            BlockFactory.Instance.Clear();
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(file));
            foreach (var definition in BlockFactory.Instance.GetAllBlockDefinitions())
            {
                var block = BlockFactory.Instance.CreateBlock(mWorkspace, definition.TypeName, null, false);
                Assert.True(block.InputList.Count > 0, definition.TypeName);
                // Every text a definition names resolves to a message.
                Assert.DoesNotContain(block.InputList.SelectMany(row => row.FieldRow),
                    field => field.GetText().Contains("%{", StringComparison.Ordinal));
            }
        }
    }
}

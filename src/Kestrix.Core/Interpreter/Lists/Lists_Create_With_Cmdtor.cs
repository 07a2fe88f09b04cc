using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>
/// A new list of the values of the item sockets "ADD0" … in order; an empty socket adds Undefined. The
/// items are evaluated as nested routines like every other input, so an item that waits (a sensor
/// reading) still works inside the list.
/// </summary>
[CodeInterpreter("lists_create_with")]
public sealed class Lists_Create_With_Cmdtor : ValueCmdtor
{
    public const string MutatorId = "lists_create_with_item_mutator";

    private static readonly string[] mItemNames = Enumerable.Range(0, 32).Select(ItemName).ToArray();

    /// <summary>The new list with one Undefined element per item socket; running the block fills them in.</summary>
    public override DataStruct Execute(Block block)
    {
        var count = ItemCount(block);
        ValueLimits.CheckListItems(count);
        return new(Enumerable.Repeat(DataStruct.Undefined, count).ToList());
    }

    protected override IEnumerator OnRun(Block block)
    {
        var result = Execute(block);
        var list = result.ListValue!;
        for (var n = 0; n < list.Count; n++)
        {
            var item = BlockRuntime.Interpreter.ValueReturn(block, n < mItemNames.Length ? mItemNames[n] : ItemName(n), DataStruct.Undefined);
            if (item == null) continue;
            yield return item;
            list[n] = item.Data;
        }
        mData = result;
    }

    // The items are inputs that may wait, so the block is always stepped.
    internal override bool TryRunAtOnce(Block block) => false;

    private static int ItemCount(Block block)
    {
        if (block.Mutator is not ItemListMutator mutator || mutator.MutatorId != MutatorId)
        {
            throw new InterpreterException($"Block \"lists_create_with\" must have a mutator \"{MutatorId}\"");
        }
        return mutator.ItemCount;
    }

    private static string ItemName(int n) => ItemListMutator.ItemInputPrefix + n.ToString(CultureInfo.InvariantCulture);
}

using System.Collections;
using System.Globalization;

namespace Tessel;

/// <summary>The concatenation of the item texts "ADD0" … of the block's item-list mutator.</summary>
[CodeInterpreter("text_join")]
public sealed class Text_Join_Cmdtor : EnumeratorCmdtor
{
    public const string MutatorId = "text_join_mutator";

    public override IEnumerator Execute(Block block)
    {
        if (block.Mutator is not ItemListMutator mutator || mutator.MutatorId != MutatorId)
        {
            throw new InterpreterException("Block \"text_join\" must have a mutater \"text_join_mutator\"");
        }
        var count = mutator.ItemCount;
        var pieces = new string[count];
        long length = 0;
        for (var n = 0; n < count; n++)
        {
            var item = TextInputs.Required(block, ItemListMutator.ItemInputPrefix + n.ToString(CultureInfo.InvariantCulture));
            yield return item;
            pieces[n] = TextInputs.Text(item);
            length += pieces[n].Length;
        }
        // Measured before joining: a text doubled in a loop fails without making the text that is too long.
        ValueLimits.CheckTextLength(length);
        ReturnData(new DataStruct(string.Concat(pieces)));
    }
}

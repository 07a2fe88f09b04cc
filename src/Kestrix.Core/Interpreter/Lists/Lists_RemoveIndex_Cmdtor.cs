using System.Collections;

namespace Tessel;

/// <summary>Removes the element at a position of the list "VALUE"; an unknown position kind means the first.</summary>
[CodeInterpreter("lists_removeIndex")]
public sealed class Lists_RemoveIndex_Cmdtor : ListElementCmdtor
{
    public override IEnumerator Execute(Block block) => TakeElement(block, removeOnly: true);
}

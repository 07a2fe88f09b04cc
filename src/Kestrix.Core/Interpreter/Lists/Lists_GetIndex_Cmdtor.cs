using System.Collections;

namespace Tessel;

/// <summary>
/// The element at a position of the list "VALUE"; in a remove mode ("MODE" other than "GET") the element
/// is also taken out of the list.
/// </summary>
[CodeInterpreter("lists_getIndex")]
public sealed class Lists_GetIndex_Cmdtor : ListElementCmdtor
{
    public override IEnumerator Execute(Block block) => TakeElement(block, removeOnly: false);
}

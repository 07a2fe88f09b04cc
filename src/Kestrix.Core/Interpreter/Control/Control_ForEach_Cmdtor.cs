/*
 * Walks a list block's elements inside one step routine, yielding the input's evaluation and then
 * each pass of the body to the runner. An Undefined or null list ends it without a pass, while
 * another type or an Undefined element fails the run.
 */
using System.Collections;

namespace Tessel;

/// <summary>Sets the variable "VAR" to each element of "LIST" in turn and runs "DO" for it.</summary>
[CodeInterpreter("controls_forEach")]
public sealed class Control_ForEach_Cmdtor : ControlCmdtor
{
    public override IEnumerator Execute(Block block)
    {
        // One instance serves every block of this type, so flow state from an earlier execution
        // must be cleared first.
        ResetFlowState();
        var interpreter = BlockRuntime.Interpreter;
        var input = interpreter.ValueReturn(block, "LIST");
        yield return input;
        var value = input.Data;
        if (value.IsUndefined) yield break;
        if (!value.IsList)
        {
            throw new InterpreterException("input value \"LIST\" of block controls_forEach must be LIST type");
        }
        var list = value.ListValue;
        if (list == null) yield break;
        var key = interpreter.GetVariableKey(block.GetFieldValue("VAR"));
        // The list's own enumerator notices when the body changes the list it walks.
        var elements = list.GetEnumerator();
        // Null marks the first pass; afterwards the previous routine is handed back to
        // StatementRunAgain.
        IEnumerator? pass = null;
        while (NextElement(ref elements))
        {
            var element = elements.Current;
            if (element.IsUndefined) throw new InterpreterException("LIST element is undefined type.");
            interpreter.VariableDatas.SetData(key, element);
            pass = interpreter.StatementRunAgain(block, "DO", pass);
            yield return pass;
            if (EndsAfterPass(block)) yield break;
        }
    }

    /// <summary>
    /// The enumerator is a struct, so without ref only a copy would advance.
    /// </summary>
    private static bool NextElement(ref List<DataStruct>.Enumerator elements)
    {
        try
        {
            return elements.MoveNext();
        }
        catch (InvalidOperationException)
        {
            throw new InterpreterException("the list of block controls_forEach was changed while the loop walked it");
        }
    }
}

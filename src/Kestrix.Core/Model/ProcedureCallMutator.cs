/*
 * Supplies the call block's part of ProcedureMutator: the rows for the current procedure and the
 * reading and writing of its mutation element. Row 0 is the name row, so argument i sits at row i
 * + 1, an offset that BuildUpdatedInputs and GetArgumenInput must share.
 */
using System.Globalization;
using System.Xml;

namespace Tessel;

/// <summary>The shape of a procedure call: the name row, then one value socket "ARG0", "ARG1", … per argument.</summary>
[MutatorId("procedures_callnoreturn_mutator", "procedures_callreturn_mutator")]
public class ProcedureCallMutator : ProcedureMutator
{
    public const string ArgumentInputPrefix = "ARG";
    public const string WithFieldName = "WITH";

    protected override void OnAttached()
    {
        // BuildUpdatedInputs needs a procedure; until one is set, the block keeps the rows it has.
        if (mProcedure != null) UpdateInternal();
    }

    /// <summary>The socket row of argument <paramref name="index"/>, or null when the block has no such row.</summary>
    public Input? GetArgumenInput(int index)
    {
        var block = Block;
        // With three rows, indexes 0 and 1 are valid, while 2 gives null because 2 + 1 reaches the
        // row count.
        if (block == null || index < 0 || index + 1 >= block.InputList.Count) return null;
        return block.InputList[index + 1];
    }

    protected override List<Input> BuildUpdatedInputs()
    {
        var block = Block!;
        var rows = new List<Input>();
        // The name row is reused as the same object, whereas argument rows are created anew on
        // each call.
        if (block.InputList.Count > 0) rows.Add(block.InputList[0]);
        var arguments = mProcedure!.Arguments;
        for (var i = 0; i < arguments.Count; i++)
        {
            var row = InputFactory.Create(Define.EConnection.InputValue,
                ArgumentInputPrefix + i.ToString(CultureInfo.InvariantCulture), Define.EAlign.Right, null, null);
            if (i == 0) row.AppendField(new FieldLabel(WithFieldName, Message("PROCEDURES_CALL_BEFORE_PARAMS")));
            row.AppendField(new FieldLabel("", arguments[i]));
            rows.Add(row);
        }
        return rows;
    }

    protected override XmlElement SerializeProcedure(Procedure info)
    {
        var element = base.SerializeProcedure(info);
        // DeserializeProcedure refuses an element without a name, so it has to be written here.
        element.SetAttribute("name", info.Name);
        return element;
    }

    protected override Procedure DeserializeProcedure(XmlElement element)
    {
        var (name, hasStatements, arguments) = ReadMutation(element);
        if (name == null)
        {
            throw new BlockModelException("No procedure name specified in mutation for " + (Block?.ToDevString() ?? "Block"));
        }
        return new Procedure(name, arguments, hasStatements);
    }
}

using System.Xml;

namespace Tessel;

/// <summary>
/// The shape of a procedure definition: a title row with the name and the parameter list, the body
/// "STACK" when the procedure has statements, and "RETURN" on returning definitions.
/// </summary>
[MutatorId("procedures_defnoreturn_mutator", "procedures_defreturn_mutator")]
public class ProcedureDefinitionMutator : ProcedureMutator
{
    public const string ParamsFieldName = "PARAMS";

    private MemorySafeMutatorObserver? mNameObserver;
    private Field? mNameField;

    protected override void OnAttached()
    {
        var block = Block!;
        var fieldName = block.GetField(ProcedureDB.PROCEDURE_NAME_FIELD)?.GetText() ?? "";
        var name = mProcedure?.Name ?? "";
        if (name.Length > 0 && fieldName.Length > 0 && name != fieldName)
        {
            throw new BlockModelException("Attached to block that already has a differing procedure name.");
        }
        if (name.Length == 0) name = fieldName;
        mProcedure = new Procedure(name, mProcedure?.Arguments, mProcedure?.DefinitionHasStatementBody ?? ProcedureDB.HAS_STATEMENTS_DEFAULT);
        mNameObserver = new MemorySafeMutatorObserver(this);
        UpdateInternal();
    }

    protected override void UpdateInternal()
    {
        base.UpdateInternal();
        // A saved program gives a definition's name in its "NAME" field, which is read after the block
        // exists; the field is watched again after every reshape, which moves it into a new row.
        if (mNameObserver == null) return;
        mNameField = Block!.GetField(ProcedureDB.PROCEDURE_NAME_FIELD);
        mNameField?.AddObserver(mNameObserver);
    }

    protected override void OnDetached()
    {
        if (mNameObserver != null) mNameField?.RemoveObserver(mNameObserver);
        mNameObserver = null;
        mNameField = null;
    }

    /// <summary>Takes the name shown in the "NAME" field while the definition is not registered under its name.</summary>
    public override void MutateInternal()
    {
        var block = Block;
        var text = block?.GetField(ProcedureDB.PROCEDURE_NAME_FIELD)?.GetText();
        if (block == null || mProcedure == null || string.IsNullOrEmpty(text) || text == mProcedure.Name) return;
        var registered = block.Workspace?.ProcedureDB.GetDefinitionBlock(mProcedure.Name);
        if (registered == block) return;
        mProcedure = mProcedure.CloneWithName(text);
    }

    protected override List<Input> BuildUpdatedInputs()
    {
        var block = Block!;
        var rows = new List<Input>();
        var title = InputFactory.Create(Define.EConnection.DummyInput, "", Define.EAlign.Left, null, null);
        if (block.InputList.Count > 0)
        {
            var taken = 0;
            foreach (var field in block.InputList[0].FieldRow.ToList())
            {
                if (taken == 2) break;
                if (field.Name == ParamsFieldName) continue;
                title.AppendField(field);
                taken++;
            }
        }
        title.AppendField(new FieldLabel(ParamsFieldName, ParameterDescription(mProcedure!)));
        rows.Add(title);
        if (mProcedure!.DefinitionHasStatementBody)
        {
            rows.Add(block.GetInput(ProcedureDB.STATEMENT_INPUT_NAME)
                ?? InputFactory.Create(Define.EConnection.NextStatement, ProcedureDB.STATEMENT_INPUT_NAME, Define.EAlign.Left, null, null));
        }
        var returnInput = block.GetInput(ProcedureDB.RETURN_INPUT_NAME);
        if (returnInput != null) rows.Add(returnInput);
        return rows;
    }

    /// <summary>Empty without arguments, else the "before params" message and the names separated by ", ".</summary>
    public static string ParameterDescription(Procedure procedure) =>
        procedure.Arguments.Count == 0
            ? ""
            : Message("PROCEDURES_BEFORE_PARAMS") + " " + string.Join(", ", procedure.Arguments);

    protected override XmlElement SerializeProcedure(Procedure info)
    {
        var element = base.SerializeProcedure(info);
        if (!info.DefinitionHasStatementBody)
        {
            element.SetAttribute("statements", "false");
        }
        return element;
    }

    protected override Procedure DeserializeProcedure(XmlElement element)
    {
        var (name, hasStatements, arguments) = ReadMutation(element);
        name ??= Block?.GetField(ProcedureDB.PROCEDURE_NAME_FIELD)?.GetText() ?? "";
        return new Procedure(name, arguments, hasStatements);
    }
}

namespace Tessel;

/// <summary>
/// The name of a procedure definition, edited in place like a text: the procedure takes the new name
/// (the database makes it an identifier and distinct), and every caller follows with its arguments kept.
/// </summary>
public class FieldProcedureNameView : FieldInputView
{
    /// <summary>Whether <paramref name="field"/> is the name of a procedure definition.</summary>
    public static bool Shows(Field field) =>
        field.Name == ProcedureDB.PROCEDURE_NAME_FIELD && field.SourceBlock is { } block && ProcedureDB.IsDefinition(block);

    protected override void Commit(Field field, string text)
    {
        var block = field.SourceBlock!;
        if (block.Mutator is not ProcedureMutator { ProcedureInfo: { } procedure } mutator || string.IsNullOrWhiteSpace(text)) return;
        var database = block.Workspace?.ProcedureDB;
        if (database == null || database.GetDefinitionBlock(procedure.Name) != block)
        {
            // A definition not registered (a palette pattern) takes the name as it is shown.
            field.SetText(Names.GetSafeName(text.Trim()));
            return;
        }
        var arguments = mutator.Arguments;
        database.MutateProcedure(procedure.Name, procedure.CloneWithName(text.Trim()),
            ProcedureArgumentIndexUpdate.ByName(arguments, arguments));
    }
}

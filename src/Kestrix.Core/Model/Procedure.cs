/*
 * Describes a procedure through values set only in the constructor, where a null name becomes
 * empty text and null arguments an empty list. Renaming goes through CloneWithName, which leaves
 * the existing object as it was.
 */
namespace Tessel;

/// <summary>The signature of a procedure: its name, its argument names, and whether its definition has a statement body.</summary>
public sealed class Procedure
{
    private readonly string mName;
    private readonly List<string> mArguments;
    private readonly bool mDefinitionHasStatementBody;

    public Procedure(string name, IEnumerable<string>? arguments = null, bool definitionHasStatementBody = ProcedureDB.HAS_STATEMENTS_DEFAULT)
    {
        mName = name ?? "";
        // The list is copied, so later changes to the caller's collection do not alter this
        // signature.
        mArguments = arguments != null ? new List<string>(arguments) : new List<string>();
        mDefinitionHasStatementBody = definitionHasStatementBody;
    }

    public string Name => mName;

    public IReadOnlyList<string> Arguments => mArguments;

    public bool DefinitionHasStatementBody => mDefinitionHasStatementBody;

    public Procedure CloneWithName(string newName) => new(newName, mArguments, mDefinitionHasStatementBody);

    public override string ToString() => mName + "(" + string.Join(", ", mArguments) + ")";
}

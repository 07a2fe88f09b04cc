using System.Xml;

namespace Tessel;

/// <summary>Base of the procedure mutators: holds the block's procedure signature and shapes the block after it.</summary>
public abstract class ProcedureMutator : Mutator
{
    public const string ArgumentTag = "arg";

    protected Procedure? mProcedure;

    public override bool NeedEditor => true;

    /// <summary>The signature; null until a name is known.</summary>
    public Procedure? ProcedureInfo => mProcedure;

    public string ProcedureName => mProcedure?.Name ?? "";

    public IReadOnlyList<string> Arguments => mProcedure?.Arguments ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Takes the new signature and reshapes the block; the procedure database calls this.</summary>
    public void Mutate(Procedure procedure)
    {
        mProcedure = procedure ?? throw new BlockModelException("Procedure cannot be null.");
        if (Block != null) UpdateInternal();
    }

    /// <summary>Renames a procedure that the workspace has not registered; registered ones are renamed by the database.</summary>
    public void SetProcedureName(string name)
    {
        var database = Block?.Workspace?.ProcedureDB;
        if (mProcedure != null && database != null && database.ContainsDefinition(mProcedure.Name))
        {
            throw new BlockModelException("Can't rename procedure when it's on the workspace, please use Procedures.MutateProcedure!");
        }
        SetProcedureNameInternal(name);
    }

    public override XmlElement? ToXml() => mProcedure == null ? null : SerializeProcedure(mProcedure);

    public override void FromXml(XmlElement element)
    {
        mProcedure = DeserializeProcedure(element);
        if (Block != null) UpdateInternal();
    }

    /// <summary>Rebuilds the rows from the signature and shows the name.</summary>
    protected virtual void UpdateInternal()
    {
        Block!.Reshape(BuildUpdatedInputs());
        ShowName();
    }

    internal virtual void SetProcedureNameInternal(string name)
    {
        mProcedure = mProcedure != null ? mProcedure.CloneWithName(name) : new Procedure(name);
        ShowName();
    }

    protected abstract List<Input> BuildUpdatedInputs();

    protected virtual XmlElement SerializeProcedure(Procedure info)
    {
        var element = NewMutationElement();
        foreach (var argument in info.Arguments)
        {
            var arg = element.OwnerDocument.CreateElement(ArgumentTag);
            arg.SetAttribute("name", argument);
            element.AppendChild(arg);
        }
        return element;
    }

    /// <summary>The signature saved in the element; the name is null when the element has none.</summary>
    protected abstract Procedure DeserializeProcedure(XmlElement element);

    protected static (string? Name, bool HasStatements, List<string> Arguments) ReadMutation(XmlElement element)
    {
        var name = element.HasAttribute("name") ? element.GetAttribute("name") : null;
        var hasStatements = element.GetAttribute("statements") != "false";
        var arguments = new List<string>();
        foreach (var node in element.ChildNodes)
        {
            if (node is XmlElement child && child.Name == ArgumentTag)
            {
                arguments.Add(child.GetAttribute("name"));
            }
        }
        return (name, hasStatements, arguments);
    }

    protected void ShowName()
    {
        if (mProcedure == null) return;
        Block?.GetField(ProcedureDB.PROCEDURE_NAME_FIELD)?.SetValue(mProcedure.Name);
    }
}

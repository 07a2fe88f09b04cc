namespace Tessel;

/// <summary>The variable store of one workspace.</summary>
public class VariableMap
{
    private readonly Workspace mWorkspace;

    public VariableMap(Workspace workspace)
    {
        mWorkspace = workspace;
    }

    public Workspace Workspace => mWorkspace;

    /// <summary>Empties the store without notifications.</summary>
    public void Clear()
    {
    }
}

using Kestrix;

namespace Tessel;

/// <summary>An app's live workspaces by id; a workspace joins the registry of the context it is made in.</summary>
public sealed class WorkspaceRegistry
{
    private readonly Dictionary<string, Workspace> mWorkspaces = new();
    private readonly object mLock = new();

    /// <summary>The live workspace with that id, or null.</summary>
    public Workspace? GetByID(string? id)
    {
        if (id == null) return null;
        lock (mLock)
        {
            return mWorkspaces.GetValueOrDefault(id);
        }
    }

    internal void Register(Workspace workspace)
    {
        bool replaced;
        lock (mLock)
        {
            replaced = mWorkspaces.ContainsKey(workspace.Id);
            mWorkspaces[workspace.Id] = workspace;
        }
        if (replaced)
        {
            Log.Warning("Already contains workspace id:" + workspace.Id);
        }
    }

    internal void Unregister(Workspace workspace)
    {
        lock (mLock)
        {
            // A newer workspace under the same id keeps its entry.
            if (mWorkspaces.TryGetValue(workspace.Id, out var listed) && listed == workspace)
            {
                mWorkspaces.Remove(workspace.Id);
            }
        }
    }
}

using Kestrix;

namespace Tessel;

public partial class Workspace
{
    private static readonly Dictionary<string, Workspace> mRegistry = new();
    private static readonly object mRegistryLock = new();

    /// <summary>The live workspace with that id, or null.</summary>
    public static Workspace? GetByID(string? id)
    {
        if (id == null) return null;
        lock (mRegistryLock)
        {
            return mRegistry.GetValueOrDefault(id);
        }
    }

    private static void Register(Workspace workspace)
    {
        bool replaced;
        lock (mRegistryLock)
        {
            replaced = mRegistry.ContainsKey(workspace.Id);
            mRegistry[workspace.Id] = workspace;
        }
        if (replaced)
        {
            Log.Warning("Already contains workspace id:" + workspace.Id);
        }
    }

    private static void Unregister(Workspace workspace)
    {
        lock (mRegistryLock)
        {
            // A newer workspace under the same id keeps its entry.
            if (mRegistry.TryGetValue(workspace.Id, out var listed) && listed == workspace)
            {
                mRegistry.Remove(workspace.Id);
            }
        }
    }
}

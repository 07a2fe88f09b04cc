using Kestrix;

namespace Tessel;

public partial class Workspace
{
    /// <summary>The registry this workspace joined when it was made.</summary>
    private readonly WorkspaceRegistry mRegistry = KestrixContext.Current.Workspaces;

    /// <summary>The current context's live workspace with that id, or null.</summary>
    public static Workspace? GetByID(string? id) => KestrixContext.Current.Workspaces.GetByID(id);

    private void Register() => mRegistry.Register(this);

    private void Unregister() => mRegistry.Unregister(this);
}

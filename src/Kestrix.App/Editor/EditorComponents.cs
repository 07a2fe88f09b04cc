using Kestrix.Ui;

namespace Tessel;

/// <summary>Makes the editor's components available to view templates by name.</summary>
internal static class EditorComponents
{
    private static readonly object mLock = new();
    private static bool mRegistered;

    /// <summary>Registers the kinds once; a second caller waits until the first has.</summary>
    internal static void Register()
    {
        lock (mLock)
        {
            if (mRegistered) return;
            mRegistered = true;
            ComponentRegistry.Register<CustomMeshImage>("CustomMeshImage");
            ComponentRegistry.Register<CustomMeshImageDefine>("CustomMeshImageDefine");
            ComponentRegistry.Register<ConnectionInputView>("ConnectionInputView");
            ComponentRegistry.Register<BlockView>("BlockView");
        }
    }
}

using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Tessel;

/// <summary>Makes the editor's components available to view templates by name.</summary>
internal static class EditorComponents
{
    private static bool mRegistered;

    [ModuleInitializer]
    internal static void Register()
    {
        if (mRegistered) return;
        mRegistered = true;
        ComponentRegistry.Register<CustomMeshImage>("CustomMeshImage");
        ComponentRegistry.Register<CustomMeshImageDefine>("CustomMeshImageDefine");
        ComponentRegistry.Register<ConnectionInputView>("ConnectionInputView");
        ComponentRegistry.Register<BlockView>("BlockView");
    }
}

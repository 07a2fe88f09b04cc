using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>Makes the mecanum screens known when the app's code loads.</summary>
internal static class MecanumKinds
{
    [ModuleInitializer]
    internal static void Register()
    {
        UIFormRegistry.Register<MecanumCtrlUIForm>();
        UIFormRegistry.Register<MecanumSettingUIForm>();
    }
}

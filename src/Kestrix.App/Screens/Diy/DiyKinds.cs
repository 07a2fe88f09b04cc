using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>Makes the DIY console's template kinds known when the app's code loads.</summary>
internal static class DiyKinds
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ComponentRegistry.Register<DiyItem>(nameof(DiyItem));
        ComponentRegistry.Register<ButtonLongPress>(nameof(ButtonLongPress));
        ComponentRegistry.Register<DiySetting>(nameof(DiySetting));
        ComponentRegistry.Register<DiyProjectItem>(nameof(DiyProjectItem));
    }
}

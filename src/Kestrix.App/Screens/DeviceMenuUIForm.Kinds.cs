using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DeviceMenuUIForm
{
    // The pop-up's template names the form and its carousel as component kinds.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterKinds()
    {
        ComponentRegistry.Register<DeviceMenuUIForm>(nameof(DeviceMenuUIForm));
        ComponentRegistry.Register<ImageAdsorption>(nameof(ImageAdsorption));
    }
}

using Kestrix.Ui;

namespace Kestrix;

public sealed partial class DeviceMenuUIForm
{
    // The pop-up's template names the form and its carousel as component kinds.
    internal static void RegisterKinds()
    {
        ComponentRegistry.Register<DeviceMenuUIForm>(nameof(DeviceMenuUIForm));
        ComponentRegistry.Register<ImageAdsorption>(nameof(ImageAdsorption));
    }
}

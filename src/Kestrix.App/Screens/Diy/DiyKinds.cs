using Kestrix.Ui;

namespace Kestrix;

/// <summary>The DIY console's template kinds; registered at the app's start.</summary>
internal static class DiyKinds
{
    internal static void Register()
    {
        ComponentRegistry.Register<DiyItem>(nameof(DiyItem));
        ComponentRegistry.Register<ButtonLongPress>(nameof(ButtonLongPress));
        ComponentRegistry.Register<DiySetting>(nameof(DiySetting));
        ComponentRegistry.Register<DiyProjectItem>(nameof(DiyProjectItem));
    }
}

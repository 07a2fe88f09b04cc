using System.Runtime.CompilerServices;

namespace Kestrix;

/// <summary>Makes the app's template kinds and forms known as soon as the app's code is loaded.</summary>
internal static class AppKinds
{
    [ModuleInitializer]
    internal static void Register() => AppStart.RegisterKinds();
}

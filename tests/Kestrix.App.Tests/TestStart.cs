using System.Runtime.CompilerServices;

namespace Kestrix.Tests;

/// <summary>What the app registers where it starts, the test assembly registers where it starts: its screens and template kinds.</summary>
internal static class TestStart
{
    [ModuleInitializer]
    internal static void Initialize() => AppStart.RegisterKinds();
}

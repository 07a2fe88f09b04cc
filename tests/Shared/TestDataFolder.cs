using System.Runtime.CompilerServices;

namespace Kestrix.Tests;

/// <summary>Points the user data folder at a fresh temporary one before any test runs, so no test touches a real user's projects.</summary>
internal static class TestDataFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrix-tests-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    internal static void Initialize()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable("KESTRIX_DATA_DIR", Path);
        Log.ConsoleEnabled = false;
    }
}

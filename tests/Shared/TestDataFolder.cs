using System.Runtime.CompilerServices;

namespace Kestrix.Tests;

/// <summary>
/// The start of a test assembly: points the user data folder at a fresh temporary one before any test
/// runs, so no test touches a real user's projects (the folder is deleted when the test process ends),
/// and readies the thread pool for tests that run in parallel.
/// </summary>
internal static class TestDataFolder
{
    public static string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrix-tests-" + Guid.NewGuid().ToString("N"));

    [ModuleInitializer]
    internal static void Initialize()
    {
        Directory.CreateDirectory(Path);
        Environment.SetEnvironmentVariable("KESTRIX_DATA_DIR", Path);
        Log.ConsoleEnabled = false;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(Path);
        // Tests run in parallel and many wait on sockets: enough pool threads from the start, so a
        // connection's or a stream's completion is not held up while the pool grows.
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(completions, 64));
    }

    /// <summary>A new empty folder inside the test data folder.</summary>
    public static string NewFolder(string prefix) =>
        Directory.CreateDirectory(System.IO.Path.Combine(Path, prefix + "-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Deletes a folder and what is in it; one still in use by a closing store is left to the end of the run.</summary>
    public static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still in use by a store that is closing; the end of the run removes it with the rest.
        }
    }
}

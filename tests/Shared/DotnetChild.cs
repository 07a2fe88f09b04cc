using System.Diagnostics;

namespace Kestrix.Tests;

/// <summary>How the tests start one of the programs built beside them (the app, the simulator, the store writer).</summary>
internal static class DotnetChild
{
    /// <summary>
    /// The start of <c>dotnet DLL ARGS…</c> with <paramref name="dll"/> from beside the tests, its output
    /// read by the test. The child opens no debugging endpoints: one the test kills would leave them in
    /// the temporary folder.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }
}

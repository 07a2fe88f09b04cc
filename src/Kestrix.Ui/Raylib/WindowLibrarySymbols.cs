using System.Runtime.InteropServices;

namespace Kestrix.Ui;

/// <summary>
/// Where the window library's own functions that it does not export (its window system's) lie in this
/// process: found once, in the symbol table of the library file the process has loaded.
/// </summary>
internal static class WindowLibrarySymbols
{
    private const string LibraryName = "libraylib.so";
    private const string Anchor = "InitWindow";
    private static readonly string[] mNames =
        [Anchor, "glfwInit", "glfwSetErrorCallback", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback",
            "glfwSetCharCallback", "glfwSetWindowRefreshCallback"];

    private static readonly Lock mLock = new();
    private static IReadOnlyDictionary<string, nint>? mAddresses;
    private static string? mProblem;

    /// <summary>The address of each function named above; false, with the reason, where they cannot all be found (not Linux, a stripped build).</summary>
    public static bool TryGet(out IReadOnlyDictionary<string, nint> addresses, out string problem)
    {
        lock (mLock)
        {
            if (mAddresses == null && mProblem == null) Find();
            addresses = mAddresses ?? new Dictionary<string, nint>();
            problem = mProblem ?? "";
            return mAddresses != null;
        }
    }

    private static void Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            mProblem = "not on Linux";
            return;
        }
        try
        {
            var path = LoadedLibraryPath();
            if (path == null || !NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Anchor, out var anchor))
            {
                mProblem = "the window library is not loaded";
                return;
            }
            var symbols = ElfSymbols.Read(path, mNames);
            if (symbols.Count != mNames.Length)
            {
                mProblem = "the window library has no symbol table";
                return;
            }
            // The loader moved the whole file by one amount: the exported function tells how far.
            var bias = anchor - (nint)symbols[Anchor];
            mAddresses = symbols.ToDictionary(symbol => symbol.Key, symbol => bias + (nint)symbol.Value, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            mProblem = e.Message;
        }
    }

    /// <summary>The path of the window library this process has loaded, from the process's memory map.</summary>
    private static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(LibraryName, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}

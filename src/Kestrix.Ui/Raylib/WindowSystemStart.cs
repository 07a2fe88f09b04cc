using System.Runtime.InteropServices;

namespace Kestrix.Ui;

/// <summary>
/// Starts the window library's window system before the library opens its window. The library goes on
/// setting up its renderer when its window system did not start, and dies natively there; it does not
/// start when the display refuses the connection (as an X server does for a moment while it resets
/// after its last client left). Started here first, a refusal is an exception with the window system's
/// own reason, and the library's start finds the system running, its display connection held.
/// </summary>
internal static unsafe class WindowSystemStart
{
    [ThreadStatic]
    private static string? mFirstError;

    /// <summary>Starts the window system, or throws <see cref="InvalidOperationException"/>; does nothing where its functions cannot be found.</summary>
    public static void Run()
    {
        if (!WindowLibrarySymbols.TryGet(out var symbols, out _)) return;
        var setErrorCallback = (delegate* unmanaged<delegate* unmanaged<int, byte*, void>, nint>)symbols["glfwSetErrorCallback"];
        var init = (delegate* unmanaged<int>)symbols["glfwInit"];
        mFirstError = null;
        var previous = setErrorCallback(&OnError);
        var started = init() != 0;
        setErrorCallback((delegate* unmanaged<int, byte*, void>)previous);
        if (!started) throw new InvalidOperationException("The window system could not start: " + (mFirstError ?? "it gave no reason") + ".");
    }

    [UnmanagedCallersOnly]
    private static void OnError(int code, byte* description) => mFirstError ??= Marshal.PtrToStringUTF8((nint)description);
}

using System.Runtime.InteropServices;

namespace Kestrix.Ui;

/// <summary>
/// Sees every mouse button, wheel, key and character event the window system delivers, in order, not
/// only what is left at the end of a poll. The window library's own callbacks keep the last button
/// state and the last wheel value per poll, and at most 16 keys and characters, so a click whose press
/// and release arrive together is lost there, and so is the end of a fast burst of typing; this puts
/// a callback in front of each (found in the native library's symbol table), records the event with
/// the pointer's position, and passes it on unchanged. It also hears when the window's pixels were
/// lost (uncovered or moved back on screen), so a resting window draws its picture again. Where the symbols are not there (a stripped build),
/// nothing is hooked and input falls back to the polled state.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const string LibraryName = "libraylib.so";
    private static readonly string[] mSymbols =
        ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback",
            "glfwSetWindowRefreshCallback"];

    private static RaylibBackend? mTarget;
    private static delegate* unmanaged<nint, int, int, int, void> mNextButton;
    private static delegate* unmanaged<nint, double, double, void> mNextScroll;
    private static delegate* unmanaged<nint, int, int, int, int, void> mNextKey;
    private static delegate* unmanaged<nint, uint, void> mNextChar;
    private static delegate* unmanaged<nint, void> mNextRefresh;

    /// <summary>Hooks the current window's button and wheel events for <paramref name="backend"/>; false when that cannot be done here.</summary>
    public static bool TryInstall(RaylibBackend backend)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var path = LoadedLibraryPath();
            if (path == null || !NativeLibrary.TryLoad(path, out var handle)) return false;
            var symbols = ElfSymbols.Read(path, mSymbols);
            if (symbols.Count != mSymbols.Length || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            var bias = initWindow - (nint)symbols["InitWindow"];
            var currentContext = (delegate* unmanaged<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var setScroll = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, nint>)(bias + (nint)symbols["glfwSetScrollCallback"]);
            var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetKeyCallback"]);
            var setChar = (delegate* unmanaged<nint, delegate* unmanaged<nint, uint, void>, nint>)(bias + (nint)symbols["glfwSetCharCallback"]);
            var setRefresh = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, nint>)(bias + (nint)symbols["glfwSetWindowRefreshCallback"]);
            var window = currentContext();
            if (window == 0) return false;
            mTarget = backend;
            mNextButton = (delegate* unmanaged<nint, int, int, int, void>)setButton(window, &OnButton);
            mNextScroll = (delegate* unmanaged<nint, double, double, void>)setScroll(window, &OnScroll);
            mNextKey = (delegate* unmanaged<nint, int, int, int, int, void>)setKey(window, &OnKey);
            mNextChar = (delegate* unmanaged<nint, uint, void>)setChar(window, &OnChar);
            mNextRefresh = (delegate* unmanaged<nint, void>)setRefresh(window, &OnRefresh);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Warning("input: the window library's events cannot be hooked (" + e.Message + "); quick clicks may be missed");
            return false;
        }
    }

    /// <summary>Stops recording; the window library's callbacks stay in place for the rest of the window's life.</summary>
    public static void Release(RaylibBackend backend)
    {
        if (mTarget == backend) mTarget = null;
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

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (mNextButton != null) mNextButton(window, button, action, mods);
        try
        {
            mTarget?.OnButtonEvent(button, action != 0);
        }
        catch (Exception e)
        {
            // Nothing may unwind into the native window library.
            Log.Error("input: button event failed: " + e.Message);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (mNextKey != null) mNextKey(window, key, scancode, action, mods);
        try
        {
            mTarget?.OnKeyEvent(key, action, mods);
        }
        catch (Exception e)
        {
            Log.Error("input: key event failed: " + e.Message);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnChar(nint window, uint codepoint)
    {
        if (mNextChar != null) mNextChar(window, codepoint);
        try
        {
            mTarget?.OnCharEvent((int)codepoint);
        }
        catch (Exception e)
        {
            Log.Error("input: character event failed: " + e.Message);
        }
    }

    /// <summary>The window system lost some of the window's pixels (uncovered, moved back on screen): the picture is drawn again.</summary>
    [UnmanagedCallersOnly]
    private static void OnRefresh(nint window)
    {
        if (mNextRefresh != null) mNextRefresh(window);
        mTarget?.OnRefreshNeeded();
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(nint window, double x, double y)
    {
        if (mNextScroll != null) mNextScroll(window, x, y);
        try
        {
            mTarget?.OnScrollEvent((float)x, (float)y);
        }
        catch (Exception e)
        {
            Log.Error("input: wheel event failed: " + e.Message);
        }
    }
}

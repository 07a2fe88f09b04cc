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
    private static RaylibBackend? mTarget;
    private static delegate* unmanaged<nint, int, int, int, void> mNextButton;
    private static delegate* unmanaged<nint, double, double, void> mNextScroll;
    private static delegate* unmanaged<nint, int, int, int, int, void> mNextKey;
    private static delegate* unmanaged<nint, uint, void> mNextChar;
    private static delegate* unmanaged<nint, void> mNextRefresh;

    /// <summary>Hooks the current window's button and wheel events for <paramref name="backend"/>; false when that cannot be done here.</summary>
    public static bool TryInstall(RaylibBackend backend)
    {
        if (!WindowLibrarySymbols.TryGet(out var symbols, out var problem))
        {
            Log.Warning("input: the window library's events cannot be hooked (" + problem + "); quick clicks may be missed");
            return false;
        }
        var currentContext = (delegate* unmanaged<nint>)symbols["glfwGetCurrentContext"];
        var setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)symbols["glfwSetMouseButtonCallback"];
        var setScroll = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, nint>)symbols["glfwSetScrollCallback"];
        var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)symbols["glfwSetKeyCallback"];
        var setChar = (delegate* unmanaged<nint, delegate* unmanaged<nint, uint, void>, nint>)symbols["glfwSetCharCallback"];
        var setRefresh = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, nint>)symbols["glfwSetWindowRefreshCallback"];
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

    /// <summary>Stops recording; the window library's callbacks stay in place for the rest of the window's life.</summary>
    public static void Release(RaylibBackend backend)
    {
        if (mTarget == backend) mTarget = null;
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

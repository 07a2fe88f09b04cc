using System.Collections;

namespace Kestrix.Ui;

public abstract partial class UIComponent
{
    private List<StepRoutine>? mRoutines;

    /// <summary>The host driving the canvas this component is on, or null when not hosted.</summary>
    public UiHost? Host => mElement?.Canvas?.Host;

    /// <summary>The frame loop routines run on: the host's, else the process's.</summary>
    public FrameLoop Loop => Host?.Loop ?? FrameLoop.Main;

    /// <summary>
    /// Starts a step routine owned by this component: it stops when the component is destroyed or its
    /// element becomes inactive (as any pending step of a screen should).
    /// </summary>
    public StepRoutine StartRoutine(IEnumerator routine)
    {
        var started = Loop.StartRoutine(routine);
        if (!started.IsDone)
        {
            mRoutines ??= new List<StepRoutine>();
            mRoutines.RemoveAll(r => r.IsDone);
            mRoutines.Add(started);
        }
        return started;
    }

    public void StopRoutine(StepRoutine? routine)
    {
        if (routine == null) return;
        Loop.StopRoutine(routine);
        mRoutines?.Remove(routine);
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (mRoutines == null) return;
        var loop = Loop;
        foreach (var routine in mRoutines) loop.StopRoutine(routine);
        mRoutines.Clear();
    }
}

using System.Diagnostics;

namespace Kestrix;

/// <summary>
/// The runner's sense of time: how long the run has gone on, and the wait for the next frame. Real time
/// for `kestrix run`; a test may step frames without sleeping, so a long program runs at once and the
/// same way every time.
/// </summary>
internal class RunClock
{
    private readonly Stopwatch mWatch = new();

    public virtual TimeSpan Elapsed => mWatch.Elapsed;

    public virtual void Start() => mWatch.Start();

    /// <summary>
    /// True when a frame may follow the last one at once while the program only computes; false for a
    /// clock whose time moves only by its waits (the virtual robot's, a test's stepped frames).
    /// </summary>
    public virtual bool FollowsWork => true;

    /// <summary>
    /// Returns once the robot has handled all the run sent, where the clock steps the robot (the virtual
    /// one's): its state is then the run's last word. A robot elsewhere is out of the clock's sight.
    /// </summary>
    public virtual void Settle()
    {
    }

    /// <summary>Returns once <see cref="Elapsed"/> has reached <paramref name="due"/>.</summary>
    public virtual void WaitUntil(TimeSpan due)
    {
        var wait = due - Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }
}

namespace Kestrix.Ui;

/// <summary>Where a <see cref="FramePacer"/>'s time comes from and how it waits: the window's clock and input, or a test's.</summary>
public interface IFrameWaiter
{
    /// <summary>Seconds on a steady clock.</summary>
    double Now { get; }

    /// <summary>
    /// Waits, reading input meanwhile, until <paramref name="until"/>; from <paramref name="earliest"/> on,
    /// it returns as soon as input has arrived since the last frame or <paramref name="loop"/> was woken.
    /// </summary>
    void Wait(double earliest, double until, FrameLoop loop);
}

using System.Diagnostics;

namespace Kestrix.Sim;

public sealed partial class RobotSimulator
{
    /// <summary>Most simulated time one tick of the real-time clock catches up (a paused process does not race afterwards).</summary>
    private const double MostCatchUp = 0.25;

    private Thread? mTicker;
    private long mBytesHandled;
    private long mBytesSent;

    /// <summary>Bytes received from the client and handled, over every connection.</summary>
    public long BytesHandled => Interlocked.Read(ref mBytesHandled);

    /// <summary>Bytes sent to the client, over every connection.</summary>
    public long BytesSent => Interlocked.Read(ref mBytesSent);

    /// <summary>Bytes received from the current client and handled; 0 without one.</summary>
    public long ClientBytesHandled => CurrentSession?.BytesHandled ?? 0;

    /// <summary>Bytes sent to the current client; 0 without one.</summary>
    public long ClientBytesSent => CurrentSession?.BytesSent ?? 0;

    /// <summary>
    /// A stepped simulator's clock: runs the world for <paramref name="seconds"/>, then sends the heartbeat
    /// and the replies that are due by then, in the calling thread. Does nothing on a real-time simulator.
    /// </summary>
    public void Advance(double seconds)
    {
        if (Options.Clock != SimClock.Stepped) return;
        Simulation.Advance(seconds);
        CurrentSession?.Pump();
    }

    /// <summary>
    /// Lockstep for a host that also runs the robot's client, so a run repeats exactly: waits until the
    /// robot has handled every byte the client sent, runs the world for <paramref name="seconds"/>, then
    /// waits until the client has taken in every byte the robot sent. A wait ends early when
    /// <paramref name="connected"/> turns false, and at the latest after <paramref name="limit"/>.
    /// </summary>
    public void AdvanceInLockstep(double seconds, Func<long> clientSent, Func<long> clientReceived, Func<bool> connected, TimeSpan limit)
    {
        WaitUntilHandled(clientSent, connected, limit);
        Advance(seconds);
        SpinWait.SpinUntil(() => clientReceived() >= BytesSent || !connected(), limit);
    }

    /// <summary>
    /// Waits until the robot has handled every byte the client sent (its last message has taken effect), or
    /// <paramref name="connected"/> turns false, or <paramref name="limit"/> has passed.
    /// </summary>
    public void WaitUntilHandled(Func<long> clientSent, Func<bool> connected, TimeSpan limit) =>
        SpinWait.SpinUntil(() => BytesHandled >= clientSent() || !connected(), limit);

    internal void CountHandled(int bytes) => Interlocked.Add(ref mBytesHandled, bytes);

    internal void CountSent(int bytes) => Interlocked.Add(ref mBytesSent, bytes);

    private void StartClock()
    {
        if (Options.Clock != SimClock.RealTime) return;
        mTicker = new Thread(TickLoop) { IsBackground = true, Name = "sim world" };
        mTicker.Start();
    }

    private void StopClock() => mTicker?.Join(2000);

    /// <summary>Keeps the simulation's time with the wall clock, one 10 ms step at a time.</summary>
    private void TickLoop()
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (mRunning)
        {
            var now = clock.Elapsed.TotalSeconds;
            Simulation.Advance(Math.Min(now - last, MostCatchUp));
            last = now;
            Thread.Sleep(5);
        }
    }
}

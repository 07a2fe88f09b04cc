using System.Diagnostics;
using System.Globalization;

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
    /// How long a lockstep wait lets the other side take before the run fails (<see cref="LockstepException"/>):
    /// far beyond what a loaded machine keeps a thread waiting, so only a robot or a link that hangs meets it.
    /// </summary>
    public static readonly TimeSpan LockstepPatience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Lockstep for a host that also runs the robot's client, so a run repeats exactly: waits until the
    /// robot has handled every byte the client sent, runs the world for <paramref name="seconds"/>, then
    /// waits until the client has taken in every byte the robot sent. A wait ends early only when
    /// <paramref name="connected"/> turns false or the simulator stops; one that outlasts
    /// <paramref name="patience"/> throws <see cref="LockstepException"/>, never goes on out of step.
    /// </summary>
    public void AdvanceInLockstep(double seconds, Func<long> clientSent, Func<long> clientReceived, Func<bool> connected, TimeSpan patience)
    {
        WaitUntilHandled(clientSent, connected, patience);
        Advance(seconds);
        AwaitEven(() => clientReceived() >= BytesSent, connected, patience,
            () => $"the link took in {clientReceived()} of the {BytesSent} bytes the virtual robot sent");
    }

    /// <summary>
    /// Waits until the robot has handled every byte the client sent (its last message has taken effect), or
    /// <paramref name="connected"/> turns false, or the simulator stops; throws <see cref="LockstepException"/>
    /// once <paramref name="patience"/> has passed.
    /// </summary>
    public void WaitUntilHandled(Func<long> clientSent, Func<bool> connected, TimeSpan patience) =>
        AwaitEven(() => BytesHandled >= clientSent(), connected, patience,
            () => $"the virtual robot handled {BytesHandled} of the {clientSent()} bytes the link sent");

    private void AwaitEven(Func<bool> even, Func<bool> connected, TimeSpan patience, Func<string> state)
    {
        if (even()) return;
        var clock = Stopwatch.StartNew();
        var spinner = new SpinWait();
        while (!even() && connected() && mRunning)
        {
            if (clock.Elapsed > patience)
            {
                throw new LockstepException(string.Create(CultureInfo.InvariantCulture,
                    $"the virtual robot fell out of step with the run: {state()} within {patience.TotalSeconds:0.###} s"));
            }
            spinner.SpinOnce();
        }
    }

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

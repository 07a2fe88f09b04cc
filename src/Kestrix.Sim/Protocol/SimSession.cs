using System.Net.Sockets;
using System.Text;

namespace Kestrix.Sim;

/// <summary>
/// One client of the simulated robot, on a thread of its own: reads and frames what arrives and answers
/// it; sends the heartbeat and the replies that are due on the simulation's clock (itself, or in the
/// host's <see cref="RobotSimulator.Advance"/> on a stepped clock); applies the fault options to what it sends.
/// </summary>
internal sealed partial class SimSession
{
    private static readonly byte[] HeartbeatBytes = Encoding.UTF8.GetBytes(ProConst.Heartbeat);
    private static readonly byte[] GarbageAlphabet = Encoding.ASCII.GetBytes("#~@?!xq*&%");
    // Long enough that two replies due close together are glued even on a loaded machine.
    private const double GlueWindowSeconds = 0.25;

    private readonly RobotSimulator mSim;
    private readonly Socket mSocket;
    private readonly SimulatorOptions mOptions;
    private readonly Simulation mSimulation;
    private readonly object mGate = new();
    private readonly Random mRandom;
    private readonly List<byte> mInbox = new();
    private readonly List<(double Due, byte[] Bytes)> mPending = new();
    private readonly Thread mThread;
    private double mNextBeat;
    private int mBeatsUnanswered;
    private int mReplyCount;
    private int mMessageCount;
    private volatile bool mStopped;
    private long mBytesHandled;
    private long mBytesSent;

    public SimSession(RobotSimulator sim, Socket socket)
    {
        mSim = sim;
        mSocket = socket;
        mOptions = sim.Options;
        mSimulation = sim.Simulation;
        mRandom = new Random(mOptions.Seed);
        mNextBeat = NextBeatAfter(Now);
        mThread = new Thread(Run) { IsBackground = true, Name = "sim session" };
    }

    public bool IsRunning => !mStopped;

    /// <summary>Bytes received from this client and handled.</summary>
    public long BytesHandled => Interlocked.Read(ref mBytesHandled);

    /// <summary>Bytes sent to this client.</summary>
    public long BytesSent => Interlocked.Read(ref mBytesSent);

    private bool IsBinary => mOptions.Model == ProConst.MyDevices.Mecanum;

    private double Now => mSimulation.Time;

    private bool SelfPaced => mOptions.Clock == SimClock.RealTime;

    public void Start() => mThread.Start();

    public void Stop()
    {
        mStopped = true;
        try
        {
            mSocket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception)
        {
            // Already gone.
        }
        mSocket.Close();
    }

    public void SendRaw(byte[] bytes)
    {
        lock (mGate) { Send(bytes, 0, bytes.Length); }
    }

    /// <summary>Sends the heartbeat and the replies that are due now.</summary>
    public void Pump()
    {
        lock (mGate)
        {
            if (mStopped) return;
            try
            {
                Beat();
                FlushDue();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The client went away; the reading thread tells.
            }
        }
    }

    public void Join(int milliseconds)
    {
        if (mThread.ThreadState != System.Threading.ThreadState.Unstarted) mThread.Join(milliseconds);
    }

    private void Run()
    {
        var buffer = new byte[4096];
        try
        {
            while (!mStopped)
            {
                var count = 0;
                if (mSocket.Poll(2000, SelectMode.SelectRead))
                {
                    count = mSocket.Receive(buffer);
                    if (count <= 0) break;
                    if (mOptions.HandleDelay > TimeSpan.Zero) Thread.Sleep(mOptions.HandleDelay);
                    lock (mGate)
                    {
                        mInbox.AddRange(buffer.AsSpan(0, count).ToArray());
                        FrameInbox();
                    }
                    mSim.CountHandled(count);
                }
                if (mStopped) break;
                if (SelfPaced) Pump();
                // Counted once the replies due at once are out: a client that sees its bytes handled has its answers.
                if (count > 0) Interlocked.Add(ref mBytesHandled, count);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The client went away or the simulator stopped.
        }
        if (!mStopped) mSim.Emit("client disconnected");
        Stop();
    }

    private void Beat()
    {
        var period = mOptions.HeartbeatPeriod.TotalSeconds;
        if (period <= 0 || Now < mNextBeat) return;
        mNextBeat = NextBeatAfter(Now);
        if (++mBeatsUnanswered == 4) mSim.Emit($"no heartbeat answer for 3 beats");
        if (Glued) mPending.Add((Now, HeartbeatBytes));
        else Write(HeartbeatBytes, plain: true);
    }

    /// <summary>Beats fall on whole periods of the simulation's time, however late the client came.</summary>
    private double NextBeatAfter(double now)
    {
        var period = mOptions.HeartbeatPeriod.TotalSeconds;
        return period <= 0 ? double.PositiveInfinity : (Math.Floor(now / period + 1e-9) + 1) * period;
    }

    /// <summary>
    /// What is due goes out in one write: asked for by the glue fault, and always on a stepped clock, where
    /// one write is one chunk at the client and so the same run frames its replies the same way every time.
    /// </summary>
    private bool Glued => mOptions.GlueReplies || !SelfPaced;

    /// <summary>Queues a reply for after the simulated reply time, unless this one is to be dropped.</summary>
    private void Reply(byte[] reply)
    {
        mReplyCount++;
        if (mOptions.DropEveryNthReply > 0 && mReplyCount % mOptions.DropEveryNthReply == 0)
        {
            mSim.Emit("dropped reply " + Readable(reply));
            return;
        }
        mPending.Add((Now + mOptions.ReplyDelay.TotalSeconds, reply));
    }

    private void FlushDue()
    {
        if (mPending.Count == 0) return;
        var now = Now;
        var due = mPending.Where(p => p.Due <= now).ToList();
        if (due.Count == 0) return;
        if (Glued)
        {
            // Wait a little for a second reply, and for replies not yet due, to glue to the first.
            var waiting = due.Count == 1 || mPending.Count > due.Count;
            if (mOptions.GlueReplies && waiting && now - due.Min(p => p.Due) < GlueWindowSeconds) return;
            mPending.RemoveAll(p => p.Due <= now);
            var glued = new List<byte>();
            foreach (var item in due) glued.AddRange(WithGarbage(item.Bytes));
            Write(glued.ToArray(), plain: false);
        }
        else
        {
            mPending.RemoveAll(p => p.Due <= now);
            foreach (var item in due) Write(WithGarbage(item.Bytes), plain: false);
        }
        foreach (var item in due)
        {
            if (!ReferenceEquals(item.Bytes, HeartbeatBytes)) mSim.CountReply();
        }
    }

    private byte[] WithGarbage(byte[] bytes)
    {
        if (!mOptions.GarbageBytes || ReferenceEquals(bytes, HeartbeatBytes)) return bytes;
        var count = mRandom.Next(1, 5);
        var result = new byte[count + bytes.Length];
        for (var i = 0; i < count; i++) result[i] = GarbageAlphabet[mRandom.Next(GarbageAlphabet.Length)];
        bytes.CopyTo(result, count);
        return result;
    }

    private void Write(byte[] bytes, bool plain)
    {
        if (mStopped) return;
        if (plain || !mOptions.SplitReplies || bytes.Length < 2)
        {
            Send(bytes, 0, bytes.Length);
            return;
        }
        var cuts = new SortedSet<int> { mRandom.Next(1, bytes.Length) };
        if (bytes.Length > 3) cuts.Add(mRandom.Next(1, bytes.Length));
        var start = 0;
        foreach (var cut in cuts.Append(bytes.Length))
        {
            Send(bytes, start, cut - start);
            start = cut;
            // A pause so each piece arrives as a chunk of its own.
            if (start < bytes.Length) Thread.Sleep(3);
        }
    }

    private void Send(byte[] bytes, int offset, int count)
    {
        if (mStopped) return;
        mSocket.Send(bytes, offset, count, SocketFlags.None);
        mSim.CountSent(count);
        Interlocked.Add(ref mBytesSent, count);
    }

    private void Received(SimMessageKind kind, byte[] bytes, string line)
    {
        if (kind == SimMessageKind.Heartbeat) mBeatsUnanswered = 0;
        mSim.Record(new SimMessage(kind, bytes, line));
        mMessageCount++;
        if (mOptions.DisconnectAfterMessages > 0 && mMessageCount >= mOptions.DisconnectAfterMessages)
        {
            mSim.Emit($"disconnecting after {mMessageCount} messages");
            Stop();
        }
    }

    private static string Readable(byte[] bytes) =>
        bytes.Length > 0 && bytes[0] == 0xFF ? Convert.ToHexString(bytes) : Encoding.UTF8.GetString(bytes);
}

/*
 * Plays a JSON robot on a loopback port for tests that need a live but noisy peer. One thread
 * accepts connections and answers the commands on them, and for each connection a second thread
 * may flood the same socket until mClient no longer points to it. Both write through Write, whose
 * lock keeps their messages apart, and the counters are read from the test's thread. Dispose
 * raises the stop flag first, then closes the sockets to wake the blocked threads and joins them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Kestrix.Tests.Robot;

/// <summary>What a <see cref="HostileRobot"/> floods the link with between its replies.</summary>
public enum RobotFlood
{
    None,
    Heartbeats,
    UnknownReplies,
}

/// <summary>
/// A JSON robot on 127.0.0.1 that completes every block command at once, as a robot does, and floods the
/// link with heartbeats or with replies for ids no block has, ten in every write, a write a millisecond.
/// </summary>
internal sealed partial class HostileRobot : IDisposable
{
    private static readonly byte[] HeartbeatBytes = Encoding.UTF8.GetBytes(ProConst.Heartbeat);

    /// <summary>
    /// Port 0 lets the system choose a free port, which Port reads back after the listener has
    /// started.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly RobotFlood mFlood;
    private readonly object mWriteLock = new();
    private readonly List<Thread> mThreads = new();
    /// <summary>
    /// Also the flood's signal to stop: FloodLink runs only while this is the socket it was started
    /// for.
    /// </summary>
    private volatile Socket? mClient;
    private volatile bool mStopped;
    private long mFloodSent;
    private int mHeartbeatAnswers;
    private int mCommands;

    public HostileRobot(RobotFlood flood)
    {
        mFlood = flood;
        // Listening begins before the constructor returns, so a test can connect at once even if
        // the serving thread has not yet run.
        mListener.Start();
        Start(Serve, "hostile robot");
    }

    public int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    public long FloodSent => Interlocked.Read(ref mFloodSent);

    public int HeartbeatAnswers => Volatile.Read(ref mHeartbeatAnswers);

    public int Commands => Volatile.Read(ref mCommands);

    private Thread Start(ThreadStart work, string name)
    {
        var thread = new Thread(work) { IsBackground = true, Name = name };
        // Serve adds flood threads while Dispose may be copying the list, so both take this lock.
        lock (mThreads) { mThreads.Add(thread); }
        thread.Start();
        return thread;
    }

    /// <summary>Serves one connection after another, as a robot does.</summary>
    private void Serve()
    {
        while (!mStopped)
        {
            Socket client;
            try
            {
                client = mListener.AcceptSocket();
            }
            catch (Exception) when (mStopped)
            {
                return;
            }
            client.NoDelay = true;
            // Set before the flood starts, because FloodLink would otherwise see another client
            // and end at once.
            mClient = client;
            var flooding = mFlood == RobotFlood.None ? null : Start(() => FloodLink(client), "hostile flood");
            try
            {
                Answer(client);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The link closed the connection, or the robot was disposed.
            }
            // Clearing the field ends the flood's loop, and closing the socket breaks a send it
            // may be blocked in, so the join is normally short.
            mClient = null;
            client.Close();
            flooding?.Join(2000);
        }
    }

    /// <summary>Reads the link's messages; a command with a block id gets its completion "{id_1}" at once.</summary>
    private void Answer(Socket client)
    {
        var held = new StringBuilder();
        var buffer = new byte[4096];
        while (!mStopped)
        {
            var count = client.Receive(buffer);
            if (count <= 0) return;
            held.Append(Encoding.UTF8.GetString(buffer, 0, count));
            var text = held.ToString();
            // A receive can end in the middle of a message. Text up to the last closing brace is
            // handled now and the rest stays held for the next receive.
            var end = text.LastIndexOf('}');
            if (end < 0) continue;
            held.Remove(0, end + 1);
            foreach (Match message in Messages().Matches(text[..(end + 1)]))
            {
                if (message.Value == ProConst.Heartbeat)
                {
                    Interlocked.Increment(ref mHeartbeatAnswers);
                    continue;
                }
                var id = BlockId().Match(message.Value);
                // Messages without a block id, or with the id that stands for none, get no reply
                // and are not counted.
                if (!id.Success || id.Groups[1].Value == ProConst.ID_none) continue;
                // Counted before the reply is sent, so a test that has seen the completion also
                // sees the count.
                Interlocked.Increment(ref mCommands);
                Write(client, Encoding.UTF8.GetBytes("{" + id.Groups[1].Value + "_1}"));
            }
        }
    }

    private void FloodLink(Socket client)
    {
        var random = new Random(7);
        var batch = new MemoryStream();
        try
        {
            while (!mStopped && mClient == client)
            {
                batch.SetLength(0);
                for (var i = 0; i < 10; i++)
                {
                    // The ids are "zz" and four digits, six characters as block ids have, so they
                    // pass as ordinary replies. The fixed seed repeats the same sequence.
                    if (mFlood == RobotFlood.Heartbeats) batch.Write(HeartbeatBytes);
                    else batch.Write(Encoding.UTF8.GetBytes("{zz" + random.Next(1000, 9999) + "_1}"));
                }
                Write(client, batch.ToArray());
                Interlocked.Add(ref mFloodSent, 10);
                Thread.Sleep(1);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The connection ended.
        }
    }

    private void Write(Socket client, byte[] bytes)
    {
        lock (mWriteLock) { client.Send(bytes); }
    }

    public void Dispose()
    {
        // The flag must come first: the accept and the loops check it to tell an intended stop
        // from a failure.
        mStopped = true;
        mListener.Stop();
        mClient?.Close();
        Thread[] threads;
        // The list is copied so that the joins happen outside the lock, which Serve may still need
        // to start a thread.
        lock (mThreads) { threads = mThreads.ToArray(); }
        foreach (var thread in threads) thread.Join(2000);
    }

    /// <summary>
    /// Matches a pair of braces with no brace between them, so stray text between messages is
    /// passed over.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Messages();

    [GeneratedRegex("\"H\":\"([A-Za-z0-9]{6})\"")]
    private static partial Regex BlockId();
}

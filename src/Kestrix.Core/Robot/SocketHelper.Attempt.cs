using System.Net;
using System.Net.Sockets;

namespace Kestrix;

public sealed partial class SocketHelper
{
    private PendingConnect? mPending;

    /// <summary>
    /// Starts a connection attempt to the settings' address (the link's own when none is given) that ends on a later frame, within
    /// <see cref="ConnectWaitMilliseconds"/>; the frame loop goes on meanwhile. <paramref name="ended"/> is
    /// told on the frame loop whether the link is connected. A failure shows "Failed to connect the device!"
    /// only when <paramref name="reportFailure"/> is set, a success "Device connected successfully!" only
    /// when <paramref name="reportSuccess"/> is set or it ends a loss the user was told of. While connected
    /// nothing happens but the callback; while an attempt is under way, the callback waits for that one.
    /// </summary>
    public void BeginConnect(RobotSettings? settings = null, Action<bool>? ended = null, bool reportFailure = true,
        bool reportSuccess = true)
    {
        if (mDisposed)
        {
            ended?.Invoke(false);
            return;
        }
        if (isConnect())
        {
            ended?.Invoke(true);
            return;
        }
        if (mPending != null)
        {
            mPending.Ended += ended;
            mPending.ReportFailure |= reportFailure;
            mPending.ReportSuccess |= reportSuccess;
            return;
        }
        settings ??= Settings;
        // What was queued for a connection that is gone must never reach the new one.
        if (socket != null || mSession != null) Closed();
        var limit = new CancellationTokenSource(ConnectWaitMilliseconds);
        mPending = new PendingConnect(OpenAsync(settings.Host, settings.Port, limit.Token), limit)
        {
            Ended = ended,
            ReportFailure = reportFailure,
            ReportSuccess = reportSuccess,
        };
    }

    /// <summary>The frame update's look at the attempt under way: when it has ended, the link takes the connection or reports the failure.</summary>
    private void PollAttempt()
    {
        var pending = mPending;
        if (pending == null || !pending.Task.IsCompleted) return;
        mPending = null;
        pending.Limit.Dispose();
        var candidate = pending.Task.Result;
        if (candidate is { Connected: true })
        {
            Log.Info("connect success!");
            Connected(candidate, pending.ReportSuccess);
            pending.Ended?.Invoke(true);
            return;
        }
        Log.Info("connect failed");
        if (candidate != null) Discard(candidate);
        if (pending.ReportFailure) Interlocked.Exchange(ref mConnectFaild, 1);
        AttemptFailed();
        pending.Ended?.Invoke(false);
    }

    /// <summary>Gives up the attempt under way; a socket it still opens is closed as soon as it exists.</summary>
    private void AbandonAttempt()
    {
        var pending = mPending;
        if (pending == null) return;
        mPending = null;
        pending.Limit.Cancel();
        pending.Task.ContinueWith(t =>
        {
            if (t.Result is { } late) Discard(late);
            pending.Limit.Dispose();
        }, TaskScheduler.Default);
        pending.Ended?.Invoke(false);
    }

    /// <summary>Resolves and connects on the socket layer's threads; null when that fails or <paramref name="token"/> ends it.</summary>
    private async Task<Socket?> OpenAsync(string host, int port, CancellationToken token)
    {
        Socket? candidate = null;
        try
        {
            var address = await ResolveAsync(host, token).ConfigureAwait(false);
            if (address == null) return null;
            candidate = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            Interlocked.Increment(ref mOpenSockets);
            await candidate.ConnectAsync(new IPEndPoint(address, port), token).ConfigureAwait(false);
            return candidate;
        }
        catch (Exception)
        {
            // Refused, unreachable, unknown or out of time: the attempt failed.
            if (candidate != null) Discard(candidate);
            return null;
        }
    }

    private sealed class PendingConnect(Task<Socket?> task, CancellationTokenSource limit)
    {
        public Task<Socket?> Task { get; } = task;
        public CancellationTokenSource Limit { get; } = limit;
        public bool ReportFailure { get; set; }
        public bool ReportSuccess { get; set; }
        public Action<bool>? Ended { get; set; }
    }
}

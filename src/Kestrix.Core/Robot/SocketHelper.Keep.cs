namespace Kestrix;

public sealed partial class SocketHelper
{
    private readonly HashSet<object> mNeeders = new(ReferenceEqualityComparer.Instance);
    private bool mClosedByUser;
    private int mRetries;
    private double? mRetryAt;
    private bool mLossAnnounced;

    private RobotSettings? mSettings;

    /// <summary>Where the link connects by itself and when the user asks: the process's settings unless set.</summary>
    public RobotSettings Settings
    {
        get => mSettings ?? RobotSettings.Current;
        set => mSettings = value;
    }

    /// <summary>Draws the jitter of the retry pauses; tests may fix it.</summary>
    public Random RetryRandom { get; set; } = Random.Shared;

    /// <summary>What the link is doing now.</summary>
    public LinkState State =>
        isConnect() ? LinkState.Connected
        : mPending != null ? LinkState.Connecting
        : mRetryAt != null || (LossPending && mNeeders.Count > 0 && !mClosedByUser) ? LinkState.Retrying
        : LinkState.NotConnected;

    // The connection is gone and the frame update has yet to take note: its retry is as good as due.
    private bool LossPending => mSession is { Lost: true } || DisconnectTip;

    /// <summary>The user closed the link by hand; nothing connects by itself until the user connects again.</summary>
    public bool ClosedByUser => mClosedByUser;

    /// <summary>Something shown needs the robot (see <see cref="Need"/>).</summary>
    public bool IsNeeded => mNeeders.Count > 0;

    /// <summary>Attempts that failed, or losses, since the last connection or the user's last connect.</summary>
    public int RetryCount => mRetries;

    /// <summary>Seconds of the frame loop until the next retry, or null when none is due.</summary>
    public double? RetryIn => mRetryAt is { } at ? Math.Max(0, at - mLoop.Time) : null;

    /// <summary>
    /// Something that needs the robot is shown (<paramref name="owner"/>, once however often it is told):
    /// the link connects if it is not connected, and tries again after every loss or failure while anything
    /// needs it, unless the user disconnected.
    /// </summary>
    public void Need(object owner)
    {
        if (!mNeeders.Add(owner) || mClosedByUser || isConnect()) return;
        mRetryAt = null;
        BeginConnect(Settings, reportFailure: false, reportSuccess: false);
    }

    /// <summary><paramref name="owner"/> no longer needs the robot; once nothing does, no retry is made.</summary>
    public void Release(object owner)
    {
        if (mNeeders.Remove(owner) && mNeeders.Count == 0) mRetryAt = null;
    }

    /// <summary>
    /// The user asks for the robot: an attempt now, whatever the pause of the retries was. The notices tell
    /// how it went unless <paramref name="quiet"/> (the caller tells it its own way).
    /// </summary>
    public void ConnectByHand(Action<bool>? ended = null, bool quiet = false)
    {
        mClosedByUser = false;
        mRetryAt = null;
        mRetries = 0;
        BeginConnect(Settings, ended, reportFailure: !quiet, reportSuccess: !quiet);
    }

    /// <summary>
    /// The robot's address changed (another robot is in use): the connection, or the attempt under way,
    /// ends quietly, and while the robot is needed and the user has not disconnected, a new one starts.
    /// </summary>
    public void Reconnect()
    {
        mRetryAt = null;
        Closed();
        if (mNeeders.Count > 0 && !mClosedByUser) BeginConnect(Settings, reportFailure: false, reportSuccess: false);
    }

    /// <summary>The user closes the link: the robot gets the stop of the shown screen first, and no retry follows.</summary>
    public void DisconnectByHand()
    {
        mClosedByUser = true;
        mRetryAt = null;
        AbandonAttempt();
        StopAndClose();
    }

    /// <summary>An attempt failed: while the robot is needed, the next one waits its pause.</summary>
    private void AttemptFailed()
    {
        if (mNeeders.Count > 0 && !mClosedByUser) ScheduleRetry();
    }

    /// <summary>A connection was lost without the user closing it (and was told so): while the robot is needed, it is tried again.</summary>
    private void ConnectionLost()
    {
        mLossAnnounced = true;
        mRetries = 0;
        if (mNeeders.Count > 0 && !mClosedByUser) ScheduleRetry();
    }

    private void ScheduleRetry() => mRetryAt = mLoop.Time + RetryBackoff.Delay(mRetries++, RetryRandom);

    /// <summary>The frame update's look at the retry: when its pause is over, a quiet attempt.</summary>
    private void RetryWhenDue()
    {
        if (mRetryAt is not { } at || mLoop.Time < at) return;
        mRetryAt = null;
        if (mNeeders.Count == 0 || mClosedByUser || isConnect() || mPending != null) return;
        BeginConnect(Settings, reportFailure: false, reportSuccess: false);
    }
}

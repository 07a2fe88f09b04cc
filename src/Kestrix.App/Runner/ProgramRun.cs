using Tessel;

namespace Kestrix;

/// <summary>
/// One program run without a window, in a context of its own: its frame loop, block definitions,
/// interpreter, robot link and sensor monitor live as long as the run.
/// </summary>
internal sealed partial class ProgramRun : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>Longest time spent sending what is still queued once the run is over.</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / FramesPerSecond);

    private readonly RunOptions mOptions;
    private readonly TextWriter mOut;
    private readonly TextWriter mError;
    private readonly KestrixContext mContext = new();
    private readonly KestrixContext.Scope mScope;
    private RunClock mClock;
    private TimeSpan mLastFrame;
    private Workspace? mWorkspace;
    private SocketHelper? mLink;
    private SensorValueCtrl? mMonitor;

    public ProgramRun(RunOptions options, TextWriter stdout, TextWriter stderr, RunClock? clock = null)
    {
        mOptions = options;
        mClock = clock ?? new RunClock();
        mOut = stdout;
        mError = stderr;
        mScope = mContext.Enter();
        // Standard error carries what needs attention; the link's line per message would drown it.
        mContext.Log.ConsoleLevel = LogLevel.Warning;
        mContext.App.SelectDevice = options.Model;
    }

    /// <summary>The run's robot link once it connects; a test's clock keeps its frames in step with it.</summary>
    internal SocketHelper? Link => mLink;

    /// <summary>Set from another thread to end the run as the stop button would.</summary>
    public volatile bool Interrupt;

    /// <summary>Loads, connects, runs to the end and says how it ended.</summary>
    public RunOutcome Execute(string programText)
    {
        if (!LoadProgram(programText)) return RunOutcome.BadInput;
        if (!Connect()) return RunOutcome.NoRobot;
        RunOutcome outcome;
        try
        {
            outcome = RunToEnd();
            // The last message sent (the stop of a run that did not end by itself) has reached the robot.
            mClock.Settle();
        }
        catch (Kestrix.Sim.LockstepException e)
        {
            // Going on out of step would end somewhere else than the same run does: it ends here, loudly.
            BlockRuntime.Interpreter.Stop();
            Report(e.Message + ".");
            return RunOutcome.NoRobot;
        }
        if (mVirtual != null) ReportVirtual();
        return outcome;
    }

    private bool LoadProgram(string programText)
    {
        try
        {
            LoadBlockResources(mOptions.Model);
        }
        catch (Exception e)
        {
            Report("the block definitions cannot be loaded: " + e.Message);
            return false;
        }
        mWorkspace = new Workspace();
        try
        {
            Xml.DomToWorkspace(Xml.TextToDom(programText), mWorkspace);
        }
        catch (Exception e)
        {
            Report($"{mOptions.ProgramPath} cannot be loaded: {e.Message}");
            return false;
        }
        // A block this robot does not know loads as a placeholder, which cannot run.
        var unknown = mWorkspace.BlockDB.Values.Where(ProgramCheck.IsPlaceholder).Select(b => b.Type).Distinct().ToList();
        if (unknown.Count > 0)
        {
            Report($"{mOptions.ProgramPath} cannot be loaded: the {mOptions.Model} has no block {string.Join(", ", unknown)}");
            return false;
        }
        return true;
    }

    /// <summary>The model's block definitions and the English block messages.</summary>
    private static void LoadBlockResources(ProConst.MyDevices model)
    {
        App.SelectDevice = model;
        var resources = BlockResMgr.Get();
        resources.LoadI18n(LauguageMgr.DefaultLanguage);
        resources.LoadJsonDefinitions();
    }

    private bool Connect()
    {
        var workspace = mWorkspace;
        var model = mOptions.Model;
        mLink = new SocketHelper(mContext.Loop)
        {
            WorkspaceProvider = () => workspace,
            NoticeProvider = () => null,
            DeviceProvider = () => model,
        };
        mMonitor = new SensorValueCtrl { Translate = key => key };
        mMonitor.Attach(mContext.Loop, mLink);
        mContext.SensorReadings = mMonitor;
        mContext.RobotLink = mLink;
        BlockRuntime.Interpreter.Printed += Print;
        var (host, port) = mOptions.VirtualWorld != null ? StartVirtualRobot() : (mOptions.Settings.Host, mOptions.Settings.Port);
        mLink.Connect(host, port);
        if (!mLink.isConnect())
        {
            Report($"the robot at {host}:{port} cannot be connected.");
            return false;
        }
        // The virtual robot's time runs with the run's frames, from when it has taken the connection.
        if (mVirtual != null && !TakeVirtualClock()) return false;
        // As the programming screen does on connecting: the mecanum car takes programs in code mode only.
        if (model == ProConst.MyDevices.Mecanum) mLink.SendData(ProConst.ID_none, ProConst.CommandActionType.CodeMode);
        return true;
    }

    private void Print(string text)
    {
        mOut.Write(text);
        mOut.Write('\n');
        mOut.Flush();
    }

    private void Report(string message)
    {
        mError.WriteLine("kestrix run: " + message);
        mError.Flush();
    }

    public void Dispose()
    {
        BlockRuntime.Reset();
        mMonitor?.Detach();
        mLink?.Dispose();
        mVirtual?.Dispose();
        mWorkspace?.Dispose();
        mContext.Dispose();
        mScope.Dispose();
    }
}

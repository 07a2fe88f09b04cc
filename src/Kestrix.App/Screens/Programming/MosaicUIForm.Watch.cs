using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix;

/// <summary>
/// Watching a run on the programming screen: the run's speed beside Run (normal, slow, step by step) with
/// the Step button, the variable monitor and its button, the toast at the end of a run, and a failed run
/// stopped on the screen and on the robot (the failed block's bubble is the editor's).
/// </summary>
public sealed partial class MosaicUIForm
{
    public const string FinishedToast = "Finished";
    public const string StoppedToast = "Stopped";

    /// <summary>The speed choice's options, in the order of <see cref="RunSpeed"/>.</summary>
    public static readonly string[] SpeedKeys = { "Normal speed", "Slow", "Step by step" };

    private static readonly string[] SpeedIcons = { "speedNormal", "speedSlow", "step" };
    private static readonly UiColor ToggleOnFace = UiColor.FromHex("#EAF6FF");
    private static readonly UiColor ToggleOnBorder = UiColor.FromHex("#4C97FF");
    private static readonly UiColor ToggleOffBorder = UiColor.FromHex("#D5E3F0");

    // The variables and the sensor lines stack below the row of the speed choice under Run.
    private const float WatchTop = -168f - 104f - 16f;
    private const float WatchGap = 16f;
    private const float WatchRight = -32f;

    private readonly RunPacer mPacer = new();
    private Dropdown? mSpeedChoice;
    private IconGraphic? mSpeedIcon;
    private Button? mStepBtn;
    private Button? mVariablesBtn;
    private VariableMonitor? mMonitor;
    private RunToast? mToast;
    private BlockInterpreter? mWatchedInterpreter;

    /// <summary>The speed of the runs, and the step of a run in step mode.</summary>
    public RunPacer Pacer => mPacer;

    public VariableMonitor? Monitor => mMonitor;

    public RunToast? Toast => mToast;

    /// <summary>The variable monitor shows.</summary>
    public bool MonitorShown => mMonitor != null && mMonitor.Element.ActiveSelf;

    /// <summary>Chooses the speed, as the speed choice does.</summary>
    public void SetSpeed(RunSpeed speed)
    {
        if (mSpeedChoice != null) mSpeedChoice.Value = (int)speed;
        else ApplySpeed((int)speed);
    }

    private void FindWatch()
    {
        var ui = UIPanel!;
        mSpeedChoice = ui.Find("SpeedChoice")?.GetComponent<Dropdown>();
        mSpeedIcon = ui.Find("SpeedChoice/Icon")?.GetComponent<IconGraphic>();
        mStepBtn = FindButton("BtnStep");
        mVariablesBtn = FindButton("BtnVariables");
        var panel = ui.Find("VariablesPanel");
        if (panel != null)
        {
            mMonitor = panel.GetOrAddComponent<VariableMonitor>();
            panel.SetActive(false);
        }
        mToast = ui.Find("RunToast")?.GetOrAddComponent<RunToast>();
        mStepBtn?.Element.SetActive(false);
    }

    private void WireWatch()
    {
        if (mSpeedChoice != null)
        {
            UILocalization.ShowOptions(mSpeedChoice, SpeedKeys);
            mSpeedChoice.SetValueWithoutNotify((int)mPacer.Speed);
            mSpeedChoice.onValueChanged.AddListener(ApplySpeed);
        }
        mStepBtn?.onClick.AddListener(StepCode);
        mVariablesBtn?.onClick.AddListener(ToggleMonitor);
        ShowToggle(mVariablesBtn, false);
    }

    /// <summary>Runs take this screen's speed while it shows; a run tells the screen how it ended.</summary>
    private void AttachWatch()
    {
        var interpreter = BlockRuntime.Interpreter;
        interpreter.Pacer = mPacer;
        interpreter.RunEnded -= OnRunEnded;
        interpreter.RunEnded += OnRunEnded;
        mWatchedInterpreter = interpreter;
    }

    private void DetachWatch()
    {
        if (mWatchedInterpreter == null) return;
        mWatchedInterpreter.RunEnded -= OnRunEnded;
        if (mWatchedInterpreter.Pacer == mPacer) mWatchedInterpreter.Pacer = null;
        mWatchedInterpreter = null;
    }

    /// <summary>A run starts: at the chosen speed, with no toast of the last one.</summary>
    private void OnRunStarting()
    {
        mPacer.BeginRun();
        mToast?.Hide();
    }

    private void OnRunEnded(RunEnd end)
    {
        mPacer.EndRun();
        switch (end)
        {
            case RunEnd.Finished:
                mToast?.Show(FinishedToast, "finished");
                break;
            case RunEnd.Stopped:
                mToast?.Show(StoppedToast, "stopped");
                break;
            case RunEnd.Failed:
                StopFailedRun();
                break;
        }
    }

    /// <summary>A failed run stops at once, and so does the robot: it must not go on with the last command.</summary>
    private void StopFailedRun()
    {
        WorkspaceView?.StopCode();
        var link = ScreenLink.Link;
        if (link.isConnect()) SendStopMessage(link, App.SelectDevice);
    }

    /// <summary>In step mode Run lets the rest of the run go at normal speed; otherwise it starts the program again.</summary>
    private bool ContinueStepRun()
    {
        var interpreter = BlockRuntime.Interpreter;
        if (!interpreter.IsRunning || interpreter.Failure != null || mPacer.Effective != RunSpeed.Step) return false;
        mPacer.Continue();
        return true;
    }

    /// <summary>Step: the waiting block runs; without a run, the program starts and waits before its first block.</summary>
    private void StepCode()
    {
        if (BlockRuntime.Interpreter.IsRunning)
        {
            Click();
            mPacer.StepOnce();
            return;
        }
        RunCode();
    }

    private void ApplySpeed(int value)
    {
        var speed = (RunSpeed)Math.Clamp(value, 0, SpeedIcons.Length - 1);
        mPacer.Speed = speed;
        if (mSpeedIcon != null) mSpeedIcon.Icon = SpeedIcons[(int)speed];
    }

    private void ToggleMonitor()
    {
        Click();
        if (mMonitor == null) return;
        var show = !mMonitor.Element.ActiveSelf;
        mMonitor.Element.SetActive(show);
        ShowToggle(mVariablesBtn, show);
        if (show) mMonitor.Refresh(WorkspaceView?.Workspace);
    }

    private static void ShowToggle(Button? button, bool on)
    {
        if (button == null) return;
        var border = button.GetComponent<Image>();
        if (border != null) border.Color = on ? ToggleOnBorder : ToggleOffBorder;
        var face = button.Element.Find("Face")?.GetComponent<Image>();
        if (face != null) face.Color = on ? ToggleOnFace : UiColor.White;
    }

    /// <summary>
    /// Every frame: the Step button shows in step mode and can be pressed while a block waits for it (or no
    /// run exists); the monitor shows the values now; the parts on the right stack below the speed's row.
    /// </summary>
    private void UpdateWatch()
    {
        var stepMode = mPacer.Speed == RunSpeed.Step;
        if (mStepBtn != null)
        {
            if (mStepBtn.Element.ActiveSelf != stepMode) mStepBtn.Element.SetActive(stepMode);
            var running = BlockRuntime.Interpreter.IsRunning;
            var pressable = !running || mPacer.IsWaiting;
            if (mStepBtn.Interactable != pressable) mStepBtn.Interactable = pressable;
        }
        if (MonitorShown) mMonitor!.Refresh(WorkspaceView?.Workspace);

        var y = WatchTop;
        Stack(mMonitor?.Element, ref y);
        Stack(mSensorPanel, ref y);
    }

    // On the coding area's right, left of the stage while it shows.
    private void Stack(UIElement? element, ref float y)
    {
        if (element == null || !element.ActiveSelf) return;
        var position = new Vector2(WatchRight - mStageTaken, y);
        if (element.AnchoredPosition != position) element.AnchoredPosition = position;
        y -= element.Rect.Height + WatchGap;
    }
}

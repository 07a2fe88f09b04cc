using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>The mecanum car's screen headless against the simulated car on loopback, with its frames as hex.</summary>
internal sealed class MecanumKit : IDisposable
{
    /// <summary>
    /// The screen shown over a connected car, or (<paramref name="connect"/> false) with the car out of the
    /// link's reach (its camera still serves the picture) until <see cref="ComeInReach"/>.
    /// </summary>
    public MecanumKit(bool connect = true)
    {
        Drive = new DriveKit(ProConst.MyDevices.Mecanum);
        if (connect) Drive.Connect();
        else Drive.Link.Settings = TestRobotAddress.Unreachable;
        Screen = Assert.IsType<MecanumCtrlUIForm>(Drive.App.Ui.ShowUIForm(ProConst.MECANUM_ROCKER_UIFORM));
        Drive.App.Frame(2);
        if (connect) Assert.Equal([Mode(9)], WaitForFrames(1));
    }

    public DriveKit Drive { get; }

    /// <summary>The car's link address answers from now on.</summary>
    public void ComeInReach() => Drive.Link.Settings = RobotSettings.Current;
    public MecanumCtrlUIForm Screen { get; }
    public AppKit App => Drive.App;
    public InputInjector Input => Drive.App.Input;

    /// <summary>The fixed 13-byte button frame carrying <paramref name="code"/>.</summary>
    public static string Button(int code) => "FF550A000000000000010C00" + code.ToString("X2");

    /// <summary>A mode frame "000000" with the action.</summary>
    public static string Mode(int action) => "FF5507303030303030" + action.ToString("X2");

    /// <summary>The binary frames the car received, in order, as hex.</summary>
    public string[] Frames => Drive.Simulator.Received.Where(m => m.Kind == SimMessageKind.Frame)
        .Select(m => Convert.ToHexString(m.Bytes)).ToArray();

    /// <summary>Steps frames until the robot has <paramref name="count"/> frames; those that arrived.</summary>
    public string[] WaitForFrames(int count)
    {
        App.FramesUntil(() => Frames.Length >= count, what: $"the robot to receive {count} frames");
        return Frames;
    }

    /// <summary>Steps <paramref name="frames"/> frames, then until the robot has read what went out; the frames after the first <paramref name="skip"/>.</summary>
    public string[] SettleAfter(int skip, int frames = 30)
    {
        for (var i = 0; i < frames; i++) App.Frame();
        RobotBarrier.Settle(() => App.Frame(), Drive.Link, Drive.Simulator);
        return Frames.Skip(skip).ToArray();
    }

    public UIElement Find(string name) => Screen.Element.FindDeep(name) ?? throw new InvalidOperationException($"no \"{name}\"");

    public void Dispose() => Drive.Dispose();
}

using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>The screens that need the robot, by a short name, opened in a <see cref="ProgrammingKit"/> of their model.</summary>
internal static class RobotScreens
{
    public static readonly TheoryData<string> All = new() { "programming", "programming-mecanum", "drive", "camera", "mecanum", "diy" };

    public static ProConst.MyDevices ModelOf(string screen) => screen switch
    {
        "programming-mecanum" or "mecanum" => ProConst.MyDevices.Mecanum,
        "camera" => ProConst.MyDevices.RobotCar,
        _ => ProConst.MyDevices.Crawler,
    };

    public static ProgrammingKit Kit(string screen) => new(ModelOf(screen));

    public static BaseUIForm Open(ProgrammingKit kit, string screen)
    {
        if (screen.StartsWith("programming", StringComparison.Ordinal)) return kit.Open();
        var name = screen switch
        {
            "drive" => ProConst.Crawler_ROCKER_UIFORM,
            "camera" => ProConst.RobotCar_CAM_UIFORM,
            "mecanum" => ProConst.MECANUM_ROCKER_UIFORM,
            _ => ProConst.DIY_UIFORM,
        };
        var form = kit.App.Ui.ShowUIForm(name)!;
        kit.App.Frame();
        return form;
    }

    public static StateBtn ButtonOf(BaseUIForm form) =>
        (form.Element.FindDeep("bleState") ?? form.Element.FindDeep("Btn_state"))!.GetComponent<StateBtn>()!;

    /// <summary>The stop a screen of this kind leaves as the robot's last message.</summary>
    public static byte[] StopOf(string screen) => screen.StartsWith("programming", StringComparison.Ordinal)
        ? RobotStops.Program(ModelOf(screen))
        : RobotStops.Drive(ModelOf(screen));

    public static byte[] LastReceived(RobotSimulator simulator) =>
        simulator.Received.Where(m => m.Kind != SimMessageKind.Heartbeat).Last().Bytes;

    /// <summary>Presses the joystick's knob and pushes it up, and keeps holding it.</summary>
    public static void HoldStickUp(ProgrammingKit kit, BaseUIForm form)
    {
        var area = form.Element.FindDeep("rocker")!;
        kit.Input.Down(area.LocalPointToScreenPoint(System.Numerics.Vector2.Zero));
        kit.Input.MoveTo(area.LocalPointToScreenPoint(new System.Numerics.Vector2(0, 60)));
        kit.Input.MoveTo(area.LocalPointToScreenPoint(new System.Numerics.Vector2(0, 110)));
    }
}

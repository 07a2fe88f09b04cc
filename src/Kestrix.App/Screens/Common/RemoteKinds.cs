/*
 * Ties the kind names that templates use to the component classes behind them, through one call to
 * Register that fills the shared ComponentRegistry.
 */
using Kestrix.Ui;

namespace Kestrix;

/// <summary>The remote-control screens' template kinds; registered at the app's start.</summary>
internal static class RemoteKinds
{
    /// <summary>
    /// The names are string literals, so renaming a class leaves its template name unchanged; note
    /// the differing capitals in "JoyStickArea" and "JoystickBtn".
    /// </summary>
    internal static void Register()
    {
        ComponentRegistry.Register<StateBtn>("StateBtn");
        ComponentRegistry.Register<SpinnerArc>("SpinnerArc");
        ComponentRegistry.Register<JoyStick>("JoyStick");
        ComponentRegistry.Register<JoyStickArea>("JoyStickArea");
        ComponentRegistry.Register<SpeedBar>("SpeedBar");
        ComponentRegistry.Register<JoystickBtn>("JoystickBtn");
        ComponentRegistry.Register<ModeToggleLook>("ModeToggleLook");
        ComponentRegistry.Register<MjpegTexture>("MjpegTexture");
        ComponentRegistry.Register<RecordBar>("RecordBar");
        ComponentRegistry.Register<RobotKindSwitch>("RobotKindSwitch");
        ComponentRegistry.Register<RobotKindBadge>("RobotKindBadge");
    }
}

using System.Runtime.CompilerServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>Makes the remote-control screens' template kinds and forms known when the app's code loads.</summary>
internal static class RemoteKinds
{
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentRegistry.Register<StateBtn>("StateBtn");
        ComponentRegistry.Register<JoyStick>("JoyStick");
        ComponentRegistry.Register<JoyStickArea>("JoyStickArea");
        ComponentRegistry.Register<SpeedBar>("SpeedBar");
        ComponentRegistry.Register<JoystickBtn>("JoystickBtn");
        ComponentRegistry.Register<ModeToggleLook>("ModeToggleLook");
        UIFormRegistry.Register<CrawlerControlUIForm>();
        UIFormRegistry.Register<RobotCarControlUIForm>();
        ComponentRegistry.Register<MjpegTexture>("MjpegTexture");
        UIFormRegistry.Register<CrawlerCamViewUIForm>();
        UIFormRegistry.Register<RobotCarCamViewUIForm>();
    }
}

using System.Globalization;

namespace Kestrix;

/// <summary>The camera module's HTTP control requests, addressed by the camera setting.</summary>
public static class CameraControl
{
    public const int FrameSizeHigh = 9;
    public const int FrameSizeStandard = 7;
    public const int FrameSizeLow = 6;

    /// <summary>The frame-size request of the camera in use, without its value (the decimal value follows).</summary>
    public static string FrameSizeBase => RobotSettings.Current.CameraBase + "/control?var=framesize&val=";

    public static string FrameSizeUrl(int value, RobotSettings? settings = null) =>
        (settings ?? RobotSettings.Current).CameraControlUrl("framesize", value);

    /// <summary>Brightness from the slider value, truncated to an integer.</summary>
    public static string BrightnessUrl(float value, RobotSettings? settings = null) =>
        (settings ?? RobotSettings.Current).CameraControlUrl("brightness",
            float.IsFinite(value) ? (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue) : 0);

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

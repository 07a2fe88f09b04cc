namespace Kestrix.Sim;

/// <summary>The picture sizes of the camera's frame-size setting (the values the camera control sends).</summary>
public static class CameraFrame
{
    public const int High = 9;
    public const int Standard = 7;
    public const int Low = 6;

    /// <summary>9 high 640 × 480, 6 low 160 × 120, anything else standard 320 × 240.</summary>
    public static (int Width, int Height) SizeFor(int frameSize) => frameSize switch
    {
        High => (640, 480),
        Low => (160, 120),
        _ => (320, 240),
    };
}

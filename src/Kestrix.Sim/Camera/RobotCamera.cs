using StbImageWriteSharp;

namespace Kestrix.Sim;

/// <summary>
/// The virtual robot's camera: renders what it sees at the frame size it is set to, as RGB pixels or as
/// a JPEG picture. Not thread-safe: one camera per thread that renders (the camera server has one).
/// </summary>
public sealed class RobotCamera
{
    public const int JpegQuality = 80;

    private readonly Simulation mSimulation;
    private readonly CameraRenderer mRenderer = new();
    private readonly ImageWriter mWriter = new();
    private readonly MemoryStream mJpeg = new();

    public RobotCamera(Simulation simulation)
    {
        mSimulation = simulation;
    }

    public int Width => mRenderer.Width;
    public int Height => mRenderer.Height;

    /// <summary>Renders the current view at the camera's frame size (or at a size given), rows from the top, three bytes a pixel; the buffer is reused.</summary>
    public byte[] RenderRgb(int width = 0, int height = 0)
    {
        var state = mSimulation.Snapshot();
        if (width <= 0 || height <= 0) (width, height) = CameraFrame.SizeFor(state.FrameSize);
        return mRenderer.Render(mSimulation.Compiled, mSimulation.Model, state, width, height);
    }

    /// <summary>Renders the current view and encodes it as a JPEG picture.</summary>
    public byte[] RenderJpeg(int width = 0, int height = 0)
    {
        var pixels = RenderRgb(width, height);
        return Encode(pixels, Width, Height);
    }

    /// <summary>Encodes RGB pixels as JPEG.</summary>
    public byte[] Encode(byte[] pixels, int width, int height)
    {
        mJpeg.SetLength(0);
        mWriter.WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, mJpeg, JpegQuality);
        return mJpeg.ToArray();
    }

    /// <summary>Renders the current view as a PNG picture (for looking at it).</summary>
    public byte[] RenderPng(int width = 0, int height = 0)
    {
        var pixels = RenderRgb(width, height);
        using var png = new MemoryStream();
        mWriter.WritePng(pixels, Width, Height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}

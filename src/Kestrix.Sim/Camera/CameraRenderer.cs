using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// Draws what the robot's camera sees, without a window: the floor with its tape and colours cast row by
/// row, then every upright solid and face picture column by column, far to near, with the tops of the
/// low ones. One renderer per camera; it keeps its buffers and the floor map between frames.
/// </summary>
internal sealed partial class CameraRenderer
{
    /// <summary>Nothing nearer than this (cm) is drawn.</summary>
    private const float Near = 0.5f;

    /// <summary>Distance at which the haze is strongest.</summary>
    private const float HazeDistance = 900f;

    private static readonly WorldColour Backdrop = new(196, 208, 222);
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(0.45f, 0.8f));

    private byte[] mPixels = Array.Empty<byte>();
    private FloorMap? mFloor;
    private Hit[] mHits = new Hit[16];
    private float[] mNearest = Array.Empty<float>();

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Renders a picture of <paramref name="width"/> × <paramref name="height"/> RGB pixels (rows from the top) into a buffer kept for the next frame.</summary>
    public byte[] Render(WorldGeometry geometry, RobotModel model, RobotState state, int width, int height)
    {
        if (width != Width || height != Height)
        {
            Width = width;
            Height = height;
            mPixels = new byte[width * height * 3];
        }
        if (mFloor == null || !ReferenceEquals(mFloor.Geometry, geometry)) mFloor = new FloorMap(geometry);
        var view = CameraView.Of(model, state);
        DrawFloor(view);
        DrawColumns(view, geometry, state);
        if (state.Brightness != 0) Brighten(state.Brightness * 20);
        return mPixels;
    }

    /// <summary>Most floor samples one pixel averages, where a row of pixels spans a long stretch of floor near the horizon.</summary>
    private const int MostFloorSamples = 8;

    /// <summary>Floor a sample may stand for before another is taken (cm), so far tape stays a line rather than dashes.</summary>
    private const float FloorSampleSpan = 1.5f;

    private void DrawFloor(CameraView view)
    {
        var focal = CameraView.Focal(Width);
        var horizon = view.Horizon(Width, Height);
        for (var row = 0; row < Height; row++)
        {
            var line = row * Width * 3;
            var below = row + 0.5f - horizon;
            var depth = below > 0 ? focal * view.Height / below : float.PositiveInfinity;
            if (depth > HazeDistance * 3)
            {
                // Above the horizon, or too far to matter: the room beyond its walls.
                var shade = Backdrop.Scaled(0.92f + 0.08f * row / Height);
                for (var i = 0; i < Width; i++) Put(line + i * 3, shade);
                continue;
            }
            // The stretch of floor this row of pixels covers, from its upper to its lower edge.
            var far = below > 0.5f ? focal * view.Height / (below - 0.5f) : HazeDistance * 3;
            var near = focal * view.Height / (below + 0.5f);
            var samples = Math.Clamp((int)MathF.Ceiling((MathF.Min(far, HazeDistance * 3) - near) / FloorSampleSpan), 1, MostFloorSamples);
            if (samples == 1)
            {
                FloorRow(view, line, depth, focal, 1f, add: false);
                continue;
            }
            for (var k = 0; k < samples; k++)
            {
                var edge = below - 0.5f + (k + 0.5f) / samples;
                FloorRow(view, line, focal * view.Height / edge, focal, 1f / samples, add: k > 0);
            }
        }
    }

    /// <summary>One row of floor at a depth, written (or added, with a weight) into the picture.</summary>
    private void FloorRow(CameraView view, int line, float depth, float focal, float weight, bool add)
    {
        var floor = mFloor!;
        var rgb = floor.Rgb;
        const float scale = 1f / FloorMap.Cell;
        var haze = Haze(depth);
        var start = view.Position + view.Forward * depth + view.Left * ((Width / 2f - 0.5f) * depth / focal);
        var step = -view.Left * (depth / focal);
        var x = start.X * scale;
        var y = start.Y * scale;
        var dx = step.X * scale;
        var dy = step.Y * scale;
        for (var i = 0; i < Width; i++, x += dx, y += dy)
        {
            var cx = (int)x;
            var cy = (int)y;
            var at = line + i * 3;
            byte r, g, b;
            if (x < 0 || y < 0 || cx >= floor.Columns || cy >= floor.Rows)
            {
                (r, g, b) = (Backdrop.R, Backdrop.G, Backdrop.B);
            }
            else
            {
                var cell = (cy * floor.Columns + cx) * 3;
                r = Mix(rgb[cell], Backdrop.R, haze);
                g = Mix(rgb[cell + 1], Backdrop.G, haze);
                b = Mix(rgb[cell + 2], Backdrop.B, haze);
            }
            if (!add && weight >= 1f)
            {
                mPixels[at] = r;
                mPixels[at + 1] = g;
                mPixels[at + 2] = b;
                continue;
            }
            mPixels[at] = (byte)MathF.Min(255f, (add ? mPixels[at] : 0) + r * weight + 0.5f);
            mPixels[at + 1] = (byte)MathF.Min(255f, (add ? mPixels[at + 1] : 0) + g * weight + 0.5f);
            mPixels[at + 2] = (byte)MathF.Min(255f, (add ? mPixels[at + 2] : 0) + b * weight + 0.5f);
        }
    }

    private void Brighten(int amount)
    {
        for (var i = 0; i < mPixels.Length; i++) mPixels[i] = (byte)Math.Clamp(mPixels[i] + amount, 0, 255);
    }

    private void Put(int at, WorldColour colour)
    {
        mPixels[at] = colour.R;
        mPixels[at + 1] = colour.G;
        mPixels[at + 2] = colour.B;
    }

    /// <summary>How much of the haze colour mixes in at a distance, 0 to 0.4.</summary>
    private static float Haze(float depth) => MathF.Min(0.4f, depth / HazeDistance * 0.4f);

    private static byte Mix(byte colour, byte haze, float share) => (byte)(colour + (haze - colour) * share);

    /// <summary>One thing a column's ray meets: a solid (with where it leaves it) or a face picture.</summary>
    private struct Hit
    {
        public float Enter;
        public float Leave;
        public Vector2 Normal;
        public Solid? Solid;
        public FaceQuad Face;
        public float Across;
    }
}

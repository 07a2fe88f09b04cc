/*
 * Turns one snapshot of the simulated world into an encoded picture, holding no state between
 * calls. Render maps each pixel back to room coordinates, picks its colour by distance from the
 * room's centre and from the robot, then adds the brightness. The finished RGB buffer is
 * compressed in memory.
 */
using StbImageWriteSharp;

namespace Kestrix.RobotSim;

/// <summary>Draws the simulated room from above (floor, black line, the robot with its lamp colour) as a JPEG.</summary>
public static class FrameRenderer
{
    public static (int Width, int Height) SizeFor(int frameSize) => frameSize switch
    {
        9 => (320, 240),
        6 => (128, 96),
        _ => (160, 120),
    };

    public static byte[] Render(SimWorld world)
    {
        var state = world.Snapshot();
        var (width, height) = SizeFor(state.FrameSize);
        var pixels = new byte[width * height * 3];
        var scale = Math.Min(width, height) / SimWorld.RoomSize;
        // The room fills the height and is centred across: at 320x240 this leaves 40 pixels each
        // side.
        var offsetX = (width - SimWorld.RoomSize * scale) / 2;
        var light = state.Brightness * 20;
        var lamp = state.Lamp;
        var hasLamp = lamp.R + lamp.G + lamp.B > 0;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var wx = (px - offsetX) / scale;
                // Rows run downwards but room y runs upwards, so row 0 is y = RoomSize.
                var wy = SimWorld.RoomSize - py / scale;
                int r, g, b;
                if (wx < 0 || wx > SimWorld.RoomSize)
                {
                    (r, g, b) = (40, 40, 48);
                }
                else
                {
                    var fromCentre = MathF.Sqrt(Sq(wx - SimWorld.RoomSize / 2) + Sq(wy - SimWorld.RoomSize / 2));
                    (r, g, b) = MathF.Abs(fromCentre - SimWorld.LineRadius) < 2f ? (20, 20, 20) : (200, 196, 184);
                    var fromRobot = MathF.Sqrt(Sq(wx - state.X) + Sq(wy - state.Y));
                    if (fromRobot < 9f)
                    {
                        (r, g, b) = hasLamp ? (lamp.R, lamp.G, lamp.B) : (230, 120, 30);
                        // The nose shows the heading.
                        var ahead = (wx - state.X) * MathF.Cos(state.Heading) + (wy - state.Y) * MathF.Sin(state.Heading);
                        // Distance along the heading: at heading 0, the part of the disc more than
                        // 5 units towards +x.
                        if (ahead > 5f) (r, g, b) = (30, 60, 200);
                    }
                }
                var at = (py * width + px) * 3;
                pixels[at] = Clamp(r + light);
                pixels[at + 1] = Clamp(g + light);
                pixels[at + 2] = Clamp(b + light);
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, output, 80);
        return output.ToArray();
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// A bare cast would wrap: 230 + 40 = 270 would become 14, not 255.
    /// </summary>
    private static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);
}

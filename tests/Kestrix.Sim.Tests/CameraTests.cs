/*
 * Renders pictures from RobotCamera in small known worlds and checks single pixels, the JPEG
 * framing and the match with the simulated face sensor. The camera is built on a Simulation and
 * draws that simulation's current state, so a setting changed on the simulation shows in the next
 * picture. Pixel reads the raw RGB bytes, and JpegSize walks the JPEG's markers.
 */
using System.Numerics;

namespace Kestrix.Sim.Tests;

/// <summary>The robot's camera: picture sizes, what it shows where, and that it agrees with the face sensor.</summary>
public class CameraTests
{
    [Theory]
    [InlineData(CameraFrame.High, 640, 480)]
    [InlineData(CameraFrame.Standard, 320, 240)]
    [InlineData(CameraFrame.Low, 160, 120)]
    [InlineData(3, 320, 240)]
    public void EachFrameSizeGivesAWholeJpegOfItsSize(int frameSize, int width, int height)
    {
        var sim = TestWorlds.Run(BuiltInWorlds.Get(BuiltInWorlds.Obstacles), ProConst.MyDevices.RobotCar);
        sim.SetFrameSize(frameSize);
        var jpeg = new RobotCamera(sim).RenderJpeg();
        // A whole JPEG opens with the start marker FF D8 and closes with the end marker FF D9, so
        // a cut-off stream fails here.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpeg[^2..]);
        Assert.Equal((width, height), JpegSize(jpeg));
    }

    [Fact]
    public void ThePictureShowsABoxAheadTheFloorBelowAndTheTapeUnderTheRobot()
    {
        var world = TestWorlds.Room(start: new Pose(100, 150, 0));
        var red = new WorldColour(220, 30, 30);
        world.Boxes.Add(new BoxPiece(new Vector2(180, 150), 20, 60) { Height = 40, Colour = red });
        world.Tapes.Add(new TapePath(new[] { new Vector2(100, 150), new Vector2(150, 150) }) { Width = 4 });
        var sim = TestWorlds.Run(world, ProConst.MyDevices.RobotCar);
        var camera = new RobotCamera(sim);
        var pixels = camera.RenderRgb();
        // Column 160 is the middle of the 320 wide picture. Row 110 lies just above its centre and
        // meets the box, whose near side is at x = 170, 70 cm ahead; row 230 looks down at the
        // floor close in front, where the tape runs.
        var (r, g, b) = Pixel(pixels, 320, 160, 110);
        Assert.True(r > 120 && g < r / 3 && b < r / 3, $"box ahead: {r},{g},{b}");
        Assert.True(Pixel(pixels, 320, 160, 230).R < 60, "the tape runs ahead of the robot");
        var floor = Pixel(pixels, 320, 20, 230);
        Assert.InRange(floor.R, world.FloorColour.R - 20, world.FloorColour.R + 5);

        // The same camera object must pick up the new brightness, so it may not keep the earlier
        // picture.
        sim.SetBrightness(2);
        Assert.True(Pixel(camera.RenderRgb(), 320, 20, 230).R > floor.R + 30);
    }

    [Fact]
    public void TheFaceSensorPointsAtTheFaceTheCameraShows()
    {
        var world = TestWorlds.Room(start: new Pose(110, 140, 70));
        world.Faces.Add(new FacePicture(new Vector2(150, 300), 270) { Look = 0 });
        var sim = TestWorlds.Run(world, ProConst.MyDevices.Mecanum);
        var (x, y) = sim.Face();
        // An x of 0 would mean that no face was found, and the pixel check below would then look
        // at the picture's corner.
        Assert.NotEqual((short)0, x);
        var (r, g, b) = Pixel(new RobotCamera(sim).RenderRgb(), 320, x, y);
        // The skin of look 0 (244, 200, 160), a little hazed by the distance.
        Assert.InRange(r, 215, 250);
        Assert.InRange(g, 180, 215);
        Assert.InRange(b, 150, 185);
    }

    private static (byte R, byte G, byte B) Pixel(byte[] rgb, int width, int x, int y)
    {
        // Rows follow one another without padding, three bytes a pixel: (20, 230) at width 320
        // starts at (230 * 320 + 20) * 3 = 220860.
        var at = (y * width + x) * 3;
        return (rgb[at], rgb[at + 1], rgb[at + 2]);
    }

    /// <summary>Width and height from the JPEG's start-of-frame marker.</summary>
    private static (int Width, int Height) JpegSize(byte[] jpeg)
    {
        // Starts after the two bytes of the start marker and has no step of its own, as the
        // segments differ in length.
        for (var i = 2; i + 9 < jpeg.Length;)
        {
            if (jpeg[i] != 0xFF) throw new InvalidDataException("no marker at " + i);
            var marker = jpeg[i + 1];
            var length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            // A frame header holds a precision byte after its length, then the height and then the
            // width, both high byte first: 01 E0 is 480.
            if (marker is 0xC0 or 0xC1 or 0xC2) return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6]);
            // The length counts its own two bytes but not the two of the marker.
            i += 2 + length;
        }
        throw new InvalidDataException("no start-of-frame marker");
    }
}

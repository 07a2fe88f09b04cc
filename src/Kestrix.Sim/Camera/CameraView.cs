using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// Where the robot's camera is and where it looks, and how that maps the room onto a picture of a given
/// size: a pinhole camera with a 62° wide view. Looking up or down shifts the picture's horizon, which
/// keeps upright edges upright (right for the few degrees the camera tilts).
/// </summary>
internal readonly struct CameraView
{
    public const float HorizontalFieldOfView = 62f;

    public CameraView(Vector2 position, float height, float yaw, float pitch)
    {
        Position = position;
        Height = height;
        Yaw = yaw;
        Pitch = pitch;
        Forward = new Vector2(MathF.Cos(yaw), MathF.Sin(yaw));
        Left = new Vector2(-Forward.Y, Forward.X);
    }

    public Vector2 Position { get; }
    public float Height { get; }

    /// <summary>Direction of view, radians counter-clockwise from +x.</summary>
    public float Yaw { get; }

    /// <summary>Up (positive) or down from level, radians.</summary>
    public float Pitch { get; }

    public Vector2 Forward { get; }
    public Vector2 Left { get; }

    /// <summary>The camera of a robot in a state: on the head that servo 1 turns where the model has one, turned and tilted by the spin buttons.</summary>
    public static CameraView Of(RobotModel model, RobotState state) =>
        Of(model, state.Pose, state.Servo1, state.CameraPan, state.CameraTilt);

    public static CameraView Of(RobotModel model, Pose pose, float servo1, int pan, int tilt)
    {
        var heading = pose.HeadingRadians;
        var local = model.CameraAt;
        var yaw = heading + pan * MathF.PI / 180f;
        if (model.CameraOnHead)
        {
            var turn = (servo1 - 90f) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(turn);
            var arm = model.CameraAt - model.HeadPivot;
            local = model.HeadPivot + new Vector2(arm.X * cos - arm.Y * sin, arm.X * sin + arm.Y * cos);
            yaw += turn;
        }
        var position = Geometry.ToWorld(local, pose.X, pose.Y, heading);
        var pitch = (model.CameraTilt + tilt) * MathF.PI / 180f;
        return new CameraView(position, model.CameraHeight, yaw, pitch);
    }

    /// <summary>Focal length in pixels for a picture <paramref name="width"/> wide.</summary>
    public static float Focal(int width) => width / 2f / MathF.Tan(HorizontalFieldOfView / 2 * MathF.PI / 180f);

    /// <summary>The row of the horizon in a picture of this size.</summary>
    public float Horizon(int width, int height) => height / 2f + Focal(width) * MathF.Tan(Pitch);

    /// <summary>
    /// Where a point of the room at a height shows in the picture (x right, y down, pixels), and its
    /// distance along the view; null when it lies behind the camera.
    /// </summary>
    public (float X, float Y, float Depth)? Project(Vector2 point, float z, int width, int height)
    {
        var offset = point - Position;
        var depth = Vector2.Dot(offset, Forward);
        if (depth < 1f) return null;
        var side = Vector2.Dot(offset, Left);
        var focal = Focal(width);
        return (width / 2f - focal * side / depth, Horizon(width, height) - focal * (z - Height) / depth, depth);
    }
}

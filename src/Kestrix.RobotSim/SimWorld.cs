/*
 * Keeps the state of a simulated robot in a square room and works out its sensor readings from
 * that state. Commands only store values; the pose changes when Advance is called with a time
 * step, which also moves the clock that Face depends on. Ultrasonic and Infrared are computed from
 * the current pose at the moment they are asked. One lock guards commands, movement and readings,
 * and Snapshot takes it to return values that belong to the same moment.
 */
namespace Kestrix.RobotSim;

/// <summary>
/// The simulated robot in a 200 x 200 cm room with a black circle on the floor: its pose, drive, motors,
/// servos, lamp, mode and camera settings, and the sensor readings they give. Thread-safe.
/// </summary>
public sealed class SimWorld
{
    public const float RoomSize = 200f;
    public const float LineRadius = 50f;
    private const float MaxSpeedCmPerSecond = 40f;
    private const float TurnRadiansPerSecond = MathF.PI / 2;

    private readonly object mLock = new();
    /// <summary>
    /// Random is not thread-safe, so it is used under mLock. The same seed and the same order of
    /// readings repeat the same noise.
    /// </summary>
    private readonly Random mNoise;
    private double mTime;

    public SimWorld(int seed = 1)
    {
        mNoise = new Random(seed);
    }

    /// <summary>
    /// Starts at (150, 100) facing +y: on the circle and along its tangent, so the middle line
    /// sensor reads 1 at once.
    /// </summary>
    public float X { get; private set; } = RoomSize / 2 + LineRadius;
    public float Y { get; private set; } = RoomSize / 2;
    /// <summary>Heading in radians, 0 along +x, counter-clockwise.</summary>
    public float Heading { get; private set; } = MathF.PI / 2;
    /// <summary>Drive: a direction code 1-8 (0 stopped), or a slide button code 20-23, and a speed 0-255.</summary>
    public int DriveCode { get; private set; }
    public int DriveSpeed { get; private set; }
    public int Servo1 { get; private set; } = 90;
    public int Servo2 { get; private set; } = 90;
    public int Mode { get; private set; }
    public (int R, int G, int B) Lamp { get; private set; }
    public int FrameSize { get; private set; } = 7;
    public int Brightness { get; private set; }
    public int CameraPan { get; private set; }
    public int MotorPattern { get; private set; }
    public int ShotsFired { get; private set; }

    public void Drive(int code, int speed)
    {
        lock (mLock)
        {
            // Codes 9 and 10 are kept too and turn like 3 and 4 in Advance; an unlisted code
            // becomes 0, which stands still.
            DriveCode = code is >= 1 and <= 8 or >= 20 and <= 23 or 9 or 10 ? code : 0;
            DriveSpeed = Math.Clamp(speed, 0, 255);
        }
    }

    public void Stop() => Drive(0, 0);

    public void SetServo(int servo, int angle)
    {
        lock (mLock)
        {
            // A servo number other than 2 lands on servo 1.
            if (servo == 2) Servo2 = Math.Clamp(angle, 0, 180);
            else Servo1 = Math.Clamp(angle, 0, 180);
        }
    }

    public void SetMotor(int pattern, int speed)
    {
        lock (mLock)
        {
            MotorPattern = pattern;
            DriveCode = speed == 0 ? 0 : 1;
            DriveSpeed = Math.Clamp(Math.Abs(speed), 0, 255);
        }
    }

    public void SetMode(int mode) { lock (mLock) { Mode = mode; } }
    public void SetLamp(int r, int g, int b) { lock (mLock) { Lamp = (Math.Clamp(r, 0, 255), Math.Clamp(g, 0, 255), Math.Clamp(b, 0, 255)); } }
    public void SetFrameSize(int value) { lock (mLock) { FrameSize = value; } }
    public void SetBrightness(int value) { lock (mLock) { Brightness = Math.Clamp(value, -2, 2); } }
    /// <summary>
    /// Direction 3 subtracts 10, 4 adds 10 and others change nothing; the sum has no limit.
    /// </summary>
    public void SpinCamera(int direction) { lock (mLock) { CameraPan += direction == 3 ? -10 : direction == 4 ? 10 : 0; } }
    public void Shoot() { lock (mLock) { ShotsFired++; } }

    /// <summary>Moves the robot for <paramref name="seconds"/>; walls stop it.</summary>
    public void Advance(double seconds)
    {
        lock (mLock)
        {
            mTime += seconds;
            var dt = (float)seconds;
            var speed = DriveSpeed / 255f * MaxSpeedCmPerSecond;
            // Forward and side are shares of full speed, with side positive to the robot's left; a
            // positive turn is counter-clockwise.
            var (forward, side, turn) = DriveCode switch
            {
                1 => (1f, 0f, 0f),
                2 => (-1f, 0f, 0f),
                3 or 9 => (0f, 0f, 1f),
                4 or 10 => (0f, 0f, -1f),
                5 => (0.7f, 0f, 0.5f),
                6 => (-0.7f, 0f, -0.5f),
                7 => (0.7f, 0f, -0.5f),
                8 => (-0.7f, 0f, 0.5f),
                20 => (0f, 1f, 0f),
                21 => (0f, -1f, 0f),
                22 => (-1f, 0f, 0f),
                23 => (1f, 0f, 0f),
                _ => (0f, 0f, 0f),
            };
            // The turn rate ignores how large the speed is: code 3 at speed 1 or 255 turns 90
            // degrees a second, or 1.8 degrees in a 0.02 s step.
            Heading += turn * TurnRadiansPerSecond * dt * (DriveSpeed > 0 ? 1 : 0);
            var (cos, sin) = (MathF.Cos(Heading), MathF.Sin(Heading));
            // Moves along the heading just updated. At speed 255 a 0.02 s step covers 0.8 cm. X
            // and Y are clamped separately, so a robot driving at a slant into a wall slides along
            // it.
            X = Math.Clamp(X + (forward * cos - side * sin) * speed * dt, 5f, RoomSize - 5f);
            Y = Math.Clamp(Y + (forward * sin + side * cos) * speed * dt, 5f, RoomSize - 5f);
        }
    }

    /// <summary>Distance in cm from the robot's front to the wall ahead, with a little noise, 2-400.</summary>
    public int Ultrasonic()
    {
        lock (mLock)
        {
            var (cos, sin) = (MathF.Cos(Heading), MathF.Sin(Heading));
            var distance = float.MaxValue;
            // Dividing the gap to a wall by the heading's component gives the distance along the
            // heading, and the nearest wall wins. The thresholds avoid dividing by almost zero;
            // sine and cosine are not both that small, so a wall is always found.
            if (cos > 1e-4f) distance = Math.Min(distance, (RoomSize - X) / cos);
            if (cos < -1e-4f) distance = Math.Min(distance, -X / cos);
            if (sin > 1e-4f) distance = Math.Min(distance, (RoomSize - Y) / sin);
            if (sin < -1e-4f) distance = Math.Min(distance, -Y / sin);
            // The noise is within half a centimetre and the cast drops the fraction: from the
            // starting pose, 100 cm to the wall reads as 99 or 100.
            return (int)Math.Clamp(distance + (float)(mNoise.NextDouble() - 0.5), 2f, 400f);
        }
    }

    /// <summary>Line sensor 0 left, 1 middle, 2 right: 1 over the black circle, else 0.</summary>
    public int Infrared(int sensor)
    {
        lock (mLock)
        {
            var lateral = (Math.Clamp(sensor, 0, 2) - 1) * -3f;
            var (cos, sin) = (MathF.Cos(Heading), MathF.Sin(Heading));
            // The sensors sit 8 cm ahead of X, Y and 3 cm apart, left being positive. From the
            // starting pose the middle one is at (150, 108), 50.6 cm from the centre, and reads 1;
            // the left one at (147, 108) is 47.7 cm away and reads 0.
            var px = X + 8f * cos - lateral * sin;
            var py = Y + 8f * sin + lateral * cos;
            var fromCentre = MathF.Sqrt(Sq(px - RoomSize / 2) + Sq(py - RoomSize / 2));
            return MathF.Abs(fromCentre - LineRadius) < 2f ? 1 : 0;
        }
    }

    /// <summary>A face that wanders in front of the camera and is sometimes gone (0, 0).</summary>
    public (short X, short Y) Face()
    {
        lock (mLock)
        {
            // The cycle lasts 12 s of simulated time, with the face gone from second 9 to 12.
            if ((int)(mTime / 3) % 4 == 3) return (0, 0);
            return ((short)(60 * Math.Sin(mTime * 0.9)), (short)(40 * Math.Cos(mTime * 0.6)));
        }
    }

    public bool ObstacleAhead() => Ultrasonic() < 20;

    internal (float X, float Y, float Heading, (int R, int G, int B) Lamp, int FrameSize, int Brightness) Snapshot()
    {
        lock (mLock) { return (X, Y, Heading, Lamp, FrameSize, Brightness); }
    }

    private static float Sq(float v) => v * v;
}

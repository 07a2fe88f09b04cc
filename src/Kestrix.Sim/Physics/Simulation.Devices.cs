namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>How fast a servo turns toward its angle, degrees per second.</summary>
    public const float ServoDegreesPerSecond = 360f;

    private float mServo1;
    private float mServo1Target;
    private float mServo2;
    private float mServo2Target;
    private readonly WorldColour[] mLamps = new WorldColour[3];
    private int mBuzzerNote;
    private int mNotesPlayed;
    private AutoMode mMode;
    private int mFrameSize;
    private int mBrightness;
    private int mCameraPan;
    private int mCameraTilt;
    private bool mLifted;
    private bool mLocked;
    private bool mInfraredLamp;

    /// <summary>Turns servo 1 or 2 to an angle from 0 to 180 degrees (90 straight ahead, more to the left).</summary>
    public void SetServo(int servo, int angle)
    {
        lock (mLock)
        {
            var target = Math.Clamp(angle, 0, 180);
            if (servo == 2) mServo2Target = target;
            else mServo1Target = target;
        }
    }

    /// <summary>
    /// Lights lamps in a colour (each part 0-255): lamp 1, 2 or 3, 4 all, 5 lamps 1 and 3, 6 lamps 1 and 2,
    /// 7 lamps 2 and 3.
    /// </summary>
    public void SetLamp(int lamp, float red, float green, float blue)
    {
        var colour = new WorldColour(Part(red), Part(green), Part(blue));
        var lamps = lamp switch
        {
            1 => new[] { 0 },
            2 => new[] { 1 },
            3 => new[] { 2 },
            5 => new[] { 0, 2 },
            6 => new[] { 0, 1 },
            7 => new[] { 1, 2 },
            _ => new[] { 0, 1, 2 },
        };
        lock (mLock)
        {
            foreach (var i in lamps) mLamps[i] = colour;
        }
    }

    /// <summary>Starts the buzzer on a note: 1 C5, 2 D5, ... 8 C6.</summary>
    public void PlayNote(int note)
    {
        lock (mLock)
        {
            mBuzzerNote = Math.Clamp(note, 0, 8);
            if (mBuzzerNote > 0) mNotesPlayed++;
        }
    }

    public void EndNote()
    {
        lock (mLock) { mBuzzerNote = 0; }
    }

    /// <summary>Hands the drive to one of the robot's own behaviours, or takes it back (<see cref="AutoMode.None"/>).</summary>
    public void SetMode(AutoMode mode)
    {
        lock (mLock)
        {
            mMode = mode;
            HaltMotion();
        }
    }

    /// <summary>The camera spin buttons: 1 up, 2 down, 3 left, 4 right.</summary>
    public void SpinCamera(int direction)
    {
        lock (mLock)
        {
            switch (direction)
            {
                case 1: mCameraTilt = Math.Min(mCameraTilt + 5, 15); break;
                case 2: mCameraTilt = Math.Max(mCameraTilt - 5, -30); break;
                case 3: mCameraPan = Math.Min(mCameraPan + 10, 60); break;
                case 4: mCameraPan = Math.Max(mCameraPan - 10, -60); break;
            }
        }
    }

    /// <summary>The camera's frame size: 9 high, 7 standard, 6 low (see <see cref="CameraFrame.SizeFor"/>).</summary>
    public void SetFrameSize(int value)
    {
        lock (mLock) { mFrameSize = value; }
    }

    public void SetBrightness(int value)
    {
        lock (mLock) { mBrightness = Math.Clamp(value, -2, 2); }
    }

    /// <summary>Someone lifts the robot off the floor (or puts it back): its wheels turn in the air and the pick-up sensor tells.</summary>
    public void Lift(bool lifted)
    {
        lock (mLock) { mLifted = lifted; }
    }

    public bool Lifted
    {
        get { lock (mLock) { return mLifted; } }
    }

    /// <summary>The mecanum car's movement lock.</summary>
    public void SetLock(bool locked)
    {
        lock (mLock) { mLocked = locked; }
    }

    private void TurnServos()
    {
        const float most = ServoDegreesPerSecond * StepSeconds;
        mServo1 += Math.Clamp(mServo1Target - mServo1, -most, most);
        mServo2 += Math.Clamp(mServo2Target - mServo2, -most, most);
    }

    private static byte Part(float value) => float.IsFinite(value) ? (byte)Math.Clamp((int)value, 0, 255) : (byte)0;
}

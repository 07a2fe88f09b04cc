namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>Speed of the mecanum car's buttons until its motor speed slider sets another.</summary>
    public const int DefaultButtonSpeed = 150;

    /// <summary>A speed byte of 0xFF in a motor frame means "the speed set with the slider".</summary>
    private const byte SetSpeedMarker = 0xFF;

    private int mDriveCode;
    private int mDriveSpeed;
    private float mLeftSide;
    private float mRightSide;
    private int mButtonSpeed = DefaultButtonSpeed;

    /// <summary>
    /// Drives in a direction code at a speed value (the move blocks, the joystick): 1 forward, 2 back, 3 and
    /// 4 turn left and right on the spot, 5-8 the diagonals (arcs on tracks and wheels, true diagonals on
    /// mecanum wheels), 9 or speed 0 stop. A drive command ends the robot's own mode.
    /// </summary>
    public void Drive(int code, int speed)
    {
        lock (mLock)
        {
            mMode = AutoMode.None;
            // Code 9 is the joystick's release here; only the mecanum car's buttons turn with it.
            DriveLocked(code == 9 ? 0 : code, speed);
        }
    }

    /// <summary>A button code of the mecanum car's control screen: 0 stop, 1-8 directions, 9 and 10 turns, 11 shoot, 12 and 13 the infrared lamp, 20-23 slides.</summary>
    public void Button(int code)
    {
        lock (mLock)
        {
            switch (code)
            {
                case 11: ShootLocked(); return;
                case 12 or 13: mInfraredLamp = code == 12; return;
            }
            mMode = AutoMode.None;
            DriveLocked(code, code == 0 ? 0 : mButtonSpeed);
        }
    }

    /// <summary>
    /// The motor command of the tracked and wheeled robots: motors 1 (left), 2 (right) or 3 (both) at a
    /// speed value, forward (direction 1) or backward (2); a negative speed reverses too.
    /// </summary>
    public void Motors(int selector, float speed, int rotateDir)
    {
        lock (mLock)
        {
            mMode = AutoMode.None;
            var value = Math.Clamp(speed, -255f, 255f) * (rotateDir == 2 ? -1 : 1);
            var groundSpeed = Model.Speeds.CmPerSecond(value);
            if (Model.Mecanum)
            {
                // The mecanum car's two motor channels each drive one diagonal pair of wheels.
                SetPairs(selector is 1 or 3 ? groundSpeed : 0, selector is 2 or 3 ? groundSpeed : 0);
            }
            else
            {
                if (selector is 1 or 3) mLeftSide = groundSpeed;
                if (selector is 2 or 3) mRightSide = groundSpeed;
                SetSides(mLeftSide, mRightSide);
            }
            mDriveCode = 0;
            mDriveSpeed = (int)MathF.Abs(value);
        }
    }

    /// <summary>
    /// The mecanum car's motor frame: a pattern of two H-bridge bit pairs (forward bit, backward bit) for
    /// motor channel 1 (front-left and rear-right wheels) then channel 2 (front-right and rear-left), and a
    /// speed byte. 1010 drives forward, 0101 back, 0110 slides left, 1001 right; one pair alone drives a diagonal.
    /// </summary>
    public void MecanumMotors(byte pattern, byte speed)
    {
        lock (mLock)
        {
            mMode = AutoMode.None;
            var value = speed == SetSpeedMarker ? mButtonSpeed : speed;
            var groundSpeed = Model.Speeds.CmPerSecond(value);
            SetPairs(Bridge(pattern >> 2) * groundSpeed, Bridge(pattern) * groundSpeed);
            mDriveCode = 0;
            mDriveSpeed = pattern == 0 ? 0 : value;
        }
    }

    /// <summary>The mecanum car's motor speed slider: the speed of its buttons and of the move block.</summary>
    public void SetMotorSpeed(int value)
    {
        lock (mLock) { mButtonSpeed = Math.Clamp(value, 0, 255); }
    }

    /// <summary>Stops the motors and the robot's own mode.</summary>
    public void Stop()
    {
        lock (mLock)
        {
            mMode = AutoMode.None;
            HaltMotion();
        }
    }

    /// <summary>A running program was stopped: motors, mode and buzzer stop.</summary>
    public void StopProgram()
    {
        lock (mLock)
        {
            mMode = AutoMode.None;
            HaltMotion();
            mBuzzerNote = 0;
        }
    }

    private void HaltMotion()
    {
        mDriveCode = 0;
        mDriveSpeed = 0;
        mLeftSide = mRightSide = 0;
        SetVelocity(0, 0, 0);
    }

    private void DriveLocked(int code, int speed)
    {
        speed = Math.Clamp(speed, 0, 255);
        if (code is <= 0 or > 23 || (code > 10 && code < 20) || speed == 0)
        {
            HaltMotion();
            return;
        }
        var v = Model.Speeds.CmPerSecond(speed);
        if (Model.Mecanum) DriveMecanum(code, v);
        else DriveDifferential(code, v);
        mDriveCode = code;
        mDriveSpeed = speed;
    }

    private void DriveDifferential(int code, float v)
    {
        var (left, right) = code switch
        {
            1 or 23 => (1f, 1f),
            2 or 22 => (-1f, -1f),
            3 or 9 or 20 => (-1f, 1f),
            4 or 10 or 21 => (1f, -1f),
            5 => (0.5f, 1f),
            6 => (-0.5f, -1f),
            7 => (1f, 0.5f),
            8 => (-1f, -0.5f),
            _ => (0f, 0f),
        };
        mLeftSide = left * v;
        mRightSide = right * v;
        SetSides(mLeftSide, mRightSide);
    }

    private void DriveMecanum(int code, float v)
    {
        var turn = Model.TurnFactor * v * MathF.PI / 180f;
        // A diagonal runs one wheel pair alone: half the speed along each axis.
        var (forward, sideways, spin) = code switch
        {
            1 or 23 => (v, 0f, 0f),
            2 or 22 => (-v, 0f, 0f),
            3 or 20 => (0f, v, 0f),
            4 or 21 => (0f, -v, 0f),
            5 => (v / 2, v / 2, 0f),
            6 => (-v / 2, v / 2, 0f),
            7 => (v / 2, -v / 2, 0f),
            8 => (-v / 2, -v / 2, 0f),
            9 => (0f, 0f, turn),
            10 => (0f, 0f, -turn),
            _ => (0f, 0f, 0f),
        };
        SetVelocity(forward, sideways, spin);
    }

    private void SetSides(float left, float right) =>
        SetVelocity((left + right) / 2, 0f, Model.TurnFactor * (right - left) / 2 * MathF.PI / 180f);

    /// <summary>Mecanum: channel 1 (front-left, rear-right) and channel 2 (front-right, rear-left) ground speeds.</summary>
    private void SetPairs(float channel1, float channel2) =>
        SetVelocity((channel1 + channel2) / 2, (channel2 - channel1) / 2, 0f);

    /// <summary>An H-bridge bit pair (forward bit, backward bit): 10 forward, 01 backward, 00 and 11 (brake) still.</summary>
    private static float Bridge(int bits) => (bits & 3) switch
    {
        2 => 1f,
        1 => -1f,
        _ => 0f,
    };
}

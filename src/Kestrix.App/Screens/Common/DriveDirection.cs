namespace Kestrix;

/// <summary>The drive direction code of a joystick angle: 1 up, 2 down, 3 left, 4 right, 5 up-left, 6 down-left, 7 up-right, 8 down-right.</summary>
public static class DriveDirection
{
    public static int FromAngle(double a)
    {
        if (a >= -22.5 && a < 22.5) return 4;
        if (a >= 22.5 && a < 67.5) return 7;
        if (a >= 67.5 && a <= 112.5) return 1;
        if (a >= 112.5 && a <= 157.5) return 5;
        if (a < -157.5 || (a >= 157.5 && a <= 180)) return 3;
        if (a >= -157.5 && a < -112.5) return 6;
        if (a >= -112.5 && a < -67.5) return 2;
        return 8;
    }
}

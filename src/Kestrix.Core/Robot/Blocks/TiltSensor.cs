using System.Numerics;
using Kestrix;

namespace Tessel;

/// <summary>
/// The device's tilt as an acceleration vector in g (x to the right, y upward, z out of the screen), read
/// by the phone tilt block. A PC has no accelerometer: the app feeds one from the arrow keys or a game pad.
/// </summary>
public static class TiltSensor
{
    /// <summary>Lying flat, face up: gravity straight into the screen.</summary>
    public static readonly Vector3 Flat = new(0, 0, -1);

    /// <summary>How far one arrow key tilts: well past the blocks' 0.3 g threshold.</summary>
    public const float KeyTilt = 0.7f;

    /// <summary>The current context's tilt source; null reads as <see cref="Flat"/>.</summary>
    public static Func<Vector3>? Source
    {
        get => KestrixContext.Current.TiltSource;
        set => KestrixContext.Current.TiltSource = value;
    }

    public static Vector3 Acceleration => Source?.Invoke() ?? Flat;

    /// <summary>
    /// The acceleration of a device tilted by held arrow keys: up raises the top edge (y below zero), down
    /// lowers it, left and right lower that side. Opposite keys cancel; the vector keeps a length of 1 g.
    /// </summary>
    public static Vector3 FromArrows(bool up, bool down, bool left, bool right)
    {
        var y = (up ? -KeyTilt : 0) + (down ? KeyTilt : 0);
        var x = (left ? -KeyTilt : 0) + (right ? KeyTilt : 0);
        var z = -MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y));
        return new Vector3(x, y, z);
    }

    /// <summary>The acceleration for a game pad stick, each axis in -1..1 (stick up = top edge raised).</summary>
    public static Vector3 FromStick(float stickX, float stickY)
    {
        var x = Math.Clamp(stickX, -1f, 1f) * KeyTilt;
        var y = -Math.Clamp(stickY, -1f, 1f) * KeyTilt;
        var z = -MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y));
        return new Vector3(x, y, z);
    }
}

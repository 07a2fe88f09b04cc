using System.Globalization;

namespace Kestrix.Sim;

/// <summary>
/// Where the robot stands: its centre in cm from the room's lower left corner (x to the right, y up, as
/// seen from above) and its heading in degrees counter-clockwise from +x.
/// </summary>
public readonly record struct Pose(float X, float Y, float Heading)
{
    public float HeadingRadians => Heading * MathF.PI / 180f;

    /// <summary>The same pose with the heading brought into [0, 360).</summary>
    public Pose Normalized()
    {
        var heading = Heading % 360f;
        if (heading < 0) heading += 360f;
        // -0.0001 % 360 + 360 rounds to 360 in single precision.
        if (heading >= 360f) heading = 0f;
        return this with { Heading = heading };
    }

    /// <summary>"x=… y=… heading=…" with one decimal, the heading in [0, 360).</summary>
    public override string ToString()
    {
        // Rounded before it is brought into range, so that 359.97 reads 0.0 rather than 360.0.
        var heading = (this with { Heading = MathF.Round(Heading, 1) }).Normalized().Heading;
        return string.Create(CultureInfo.InvariantCulture, $"x={X:0.0} y={Y:0.0} heading={heading:0.0}");
    }
}

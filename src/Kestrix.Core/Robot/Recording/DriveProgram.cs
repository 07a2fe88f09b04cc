namespace Kestrix;

/// <summary>
/// Turns a recorded drive into a program of the robot's own blocks under a start block that drives it
/// again: each held direction becomes a timed move (the diagonals of tracks and wheels the two motors at
/// different speeds, the mecanum car's its diagonal wheel patterns), pauses longer than 0.2 s waits,
/// equal moves in a row one move; what no block can do is left out and said so.
/// </summary>
public static partial class DriveProgram
{
    /// <summary>A pause at most this long is no wait: the moves around it follow each other.</summary>
    public const double PauseSeconds = 0.2;

    /// <summary>A direction held shorter than this is the knob passing through it on its way to another.</summary>
    public const double FlickSeconds = 0.05;

    /// <summary>
    /// A timed move drives this much longer than its time: its start is acknowledged before its time
    /// runs, and its stop travels to the robot after. The move's time is shortened by it.
    /// </summary>
    public const double MoveOverhead = 0.07;

    /// <summary>Times in the blocks are in tenths of a second.</summary>
    public const double TimeStep = 0.1;

    /// <summary>The program of <paramref name="actions"/> recorded over <paramref name="seconds"/> on <paramref name="model"/>.</summary>
    public static DriveProgramResult Make(ProConst.MyDevices model, IReadOnlyList<DriveAction> actions, double seconds)
    {
        var leftOut = false;
        var segments = Simplify(Timeline(actions, seconds, ref leftOut));
        var blocks = new ProgramBuilder(model);
        foreach (var segment in segments)
        {
            if (!blocks.Add(segment)) leftOut = true;
        }
        return new DriveProgramResult(blocks.Count == 0 ? null : blocks.ToXml(), leftOut, blocks.Count);
    }

    /// <summary>Seconds rounded to the tenth the blocks show.</summary>
    public static double Tenths(double seconds) => Math.Round(seconds / TimeStep, MidpointRounding.AwayFromZero) * TimeStep;
}

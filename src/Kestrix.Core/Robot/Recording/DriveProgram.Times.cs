namespace Kestrix;

public static partial class DriveProgram
{
    /// <summary>
    /// The times of the moves, in tenths. Each is near the time its direction was held (less the move's
    /// overhead), and what rounding takes from one move it gives to the next along the same line: a
    /// direction and its opposite share one account, so over the program the robot turns and travels
    /// each way as long as in the drive, not a tenth less or more per move.
    /// </summary>
    private sealed class MoveTimes(ProConst.MyDevices model)
    {
        private readonly Dictionary<int, (double Held, double Given)> mLines = new();

        /// <summary>The time of a move held <paramref name="held"/> seconds; the account is kept in speed times seconds, as a way travelled.</summary>
        public double Next(int direction, int speed, double held)
        {
            var (line, sign) = LineOf(direction);
            var (total, given) = mLines.GetValueOrDefault(line);
            total += sign * speed * (held - MoveOverhead);
            var seconds = Math.Max(TimeStep, Tenths(sign * (total - given) / speed));
            mLines[line] = (total, given + sign * speed * seconds);
            return seconds;
        }

        /// <summary>
        /// The line a direction drives along and which way: forward and back, the turns (the mecanum car's
        /// slides) and the diagonals; on tracks and wheels an arc's opposite backs along the same arc.
        /// </summary>
        private (int Line, int Sign) LineOf(int direction)
        {
            // The mecanum car's diagonals run straight; up-left goes back as down-right.
            int[] opposite = model == ProConst.MyDevices.Mecanum ? [0, 2, 1, 4, 3, 8, 7, 6, 5] : [0, 2, 1, 4, 3, 6, 5, 8, 7];
            var other = opposite[direction];
            return direction < other ? (direction, 1) : (other, -1);
        }
    }
}

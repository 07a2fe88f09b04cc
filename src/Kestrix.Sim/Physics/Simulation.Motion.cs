using System.Numerics;

namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>Longest move and turn of one collision test: well below any piece's thickness.</summary>
    private const float MaxSubstepCm = 0.5f;
    private static readonly float MaxSubstepRadians = MathF.PI / 180f;

    /// <summary>Halvings when a move meets a solid: the robot stops within 1/64 of the move from it.</summary>
    private const int ContactSearch = 6;

    private float mX;
    private float mY;
    private float mHeading;
    private float mForward;
    private float mSideways;
    private float mTurn;
    private bool mBlocked;
    private readonly List<Solid> mTouching = new();

    private Pose CurrentPose => new Pose(mX, mY, mHeading * 180f / MathF.PI).Normalized();

    private void PlaceLocked(Pose pose)
    {
        mX = pose.X;
        mY = pose.Y;
        mHeading = pose.HeadingRadians;
        mBlocked = false;
    }

    private void SetVelocity(float forward, float sideways, float turnRadians)
    {
        mForward = forward;
        mSideways = sideways;
        mTurn = turnRadians;
    }

    /// <summary>Moves the robot by one step of its motors' velocity; walls and objects stop it where it meets them.</summary>
    private void Move()
    {
        mBlocked = false;
        if (mLifted || mLocked || (mForward == 0 && mSideways == 0 && mTurn == 0)) return;
        var forward = mForward * StepSeconds;
        var sideways = mSideways * StepSeconds;
        var turn = mTurn * StepSeconds;
        var distance = MathF.Sqrt(forward * forward + sideways * sideways);
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Max(distance / MaxSubstepCm, MathF.Abs(turn) / MaxSubstepRadians)));
        FindTouching();
        for (var i = 0; i < pieces; i++)
        {
            if (!TryMove(forward / pieces, sideways / pieces, turn / pieces))
            {
                mBlocked = true;
                return;
            }
        }
    }

    /// <summary>Makes one small move; when it meets a solid, goes as far as is free and reports false.</summary>
    private bool TryMove(float forward, float sideways, float turn)
    {
        if (IsFree(forward, sideways, turn, 1f))
        {
            Apply(forward, sideways, turn, 1f);
            return true;
        }
        float free = 0f, blocked = 1f;
        for (var i = 0; i < ContactSearch; i++)
        {
            var middle = (free + blocked) / 2;
            if (IsFree(forward, sideways, turn, middle)) free = middle;
            else blocked = middle;
        }
        if (free > 0) Apply(forward, sideways, turn, free);
        return false;
    }

    private (float X, float Y, float Heading) Moved(float forward, float sideways, float turn, float share)
    {
        // The move is taken along the heading halfway through the turn.
        var heading = mHeading + turn * share / 2;
        var (sin, cos) = MathF.SinCos(heading);
        var f = forward * share;
        var s = sideways * share;
        return (mX + f * cos - s * sin, mY + f * sin + s * cos, mHeading + turn * share);
    }

    private void Apply(float forward, float sideways, float turn, float share)
    {
        (mX, mY, mHeading) = Moved(forward, sideways, turn, share);
        if (mHeading > MathF.PI) mHeading -= 2 * MathF.PI;
        else if (mHeading < -MathF.PI) mHeading += 2 * MathF.PI;
    }

    private bool IsFree(float forward, float sideways, float turn, float share)
    {
        var (x, y, heading) = Moved(forward, sideways, turn, share);
        var footprint = Footprint(x, y, heading);
        var min = footprint.Aggregate(Vector2.Min);
        var max = footprint.Aggregate(Vector2.Max);
        foreach (var solid in mGeometry.Solids)
        {
            // A robot put down overlapping a piece may drive out of it; it never drives into another.
            if (solid.BoundsOverlap(min, max) && !mTouching.Contains(solid) && Geometry.Overlaps(footprint, solid)) return false;
        }
        return true;
    }

    private void FindTouching()
    {
        mTouching.Clear();
        var footprint = Footprint(mX, mY, mHeading);
        foreach (var solid in mGeometry.Solids)
        {
            if (Geometry.Overlaps(footprint, solid)) mTouching.Add(solid);
        }
    }

    private Vector2[] Footprint(float x, float y, float heading)
    {
        var half = Model.HalfSize;
        return Geometry.RectangleCorners(new Vector2(x, y), half.X, half.Y, heading);
    }
}

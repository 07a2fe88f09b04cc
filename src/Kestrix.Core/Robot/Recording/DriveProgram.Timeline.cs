namespace Kestrix;

public static partial class DriveProgram
{
    private enum SegmentKind
    {
        /// <summary>The robot stands, or does something no block can do again.</summary>
        Still,
        Move,
        Shoot,
    }

    /// <summary>A stretch of the drive: <see cref="Seconds"/> of standing or of one move; a shot takes no time.</summary>
    private readonly record struct Segment(SegmentKind Kind, double Seconds, int Direction = 0, int Speed = 0)
    {
        public bool SameMove(Segment other) =>
            Kind == SegmentKind.Move && other.Kind == SegmentKind.Move && Direction == other.Direction && Speed == other.Speed;
    }

    /// <summary>What the robot was doing from one action to the next, until <paramref name="end"/>.</summary>
    private static List<Segment> Timeline(IReadOnlyList<DriveAction> actions, double end, ref bool leftOut)
    {
        var segments = new List<Segment>();
        var motion = new Segment(SegmentKind.Still, 0);
        var locked = false;
        var since = 0.0;
        Segment Effective() => locked ? new Segment(SegmentKind.Still, 0) : motion;

        foreach (var action in actions)
        {
            var at = Math.Clamp(action.Time, since, end);
            var before = Effective();
            switch (action.Kind)
            {
                case DriveActionKind.Move:
                    // Moves are told apart as their blocks are: by the speed field's option.
                    motion = new Segment(SegmentKind.Move, 0, action.Value, SpeedOption(action.Speed));
                    break;
                case DriveActionKind.Halt:
                    motion = new Segment(SegmentKind.Still, 0);
                    break;
                case DriveActionKind.CameraMode:
                    motion = new Segment(SegmentKind.Still, 0);
                    leftOut = true;
                    break;
                case DriveActionKind.Turn:
                case DriveActionKind.AutoMode:
                    // The robot moves in a way no block repeats: its time stays, as standing.
                    motion = new Segment(SegmentKind.Still, 0);
                    leftOut = true;
                    break;
                case DriveActionKind.Lock:
                    locked = action.Value != 0;
                    leftOut = true;
                    break;
                case DriveActionKind.Shoot:
                    segments.Add(before with { Seconds = at - since });
                    segments.Add(new Segment(SegmentKind.Shoot, 0));
                    since = at;
                    continue;
                default:
                    leftOut = true;
                    continue;
            }
            var after = Effective();
            // A move sent again while it runs (a swipe's repeated slides) goes on as one.
            if (after.Kind == before.Kind && (after.Kind == SegmentKind.Still || after.SameMove(before))) continue;
            segments.Add(before with { Seconds = at - since });
            since = at;
        }
        segments.Add(Effective() with { Seconds = Math.Max(0, end - since) });
        return segments;
    }

    /// <summary>
    /// Knob flicks count as standing, standing in a row is one pause, pauses too short to wait vanish so
    /// that equal moves around them become one, and the drive starts and ends with a move or a shot.
    /// </summary>
    private static List<Segment> Simplify(List<Segment> timeline)
    {
        var stills = new List<Segment>();
        foreach (var segment in timeline)
        {
            var s = segment.Kind == SegmentKind.Move && segment.Seconds < FlickSeconds ? new Segment(SegmentKind.Still, segment.Seconds) : segment;
            if (stills.Count > 0 && s.Kind == SegmentKind.Still && stills[^1].Kind == SegmentKind.Still)
            {
                stills[^1] = stills[^1] with { Seconds = stills[^1].Seconds + s.Seconds };
            }
            else
            {
                stills.Add(s);
            }
        }
        var merged = new List<Segment>();
        foreach (var segment in stills)
        {
            if (segment.Kind == SegmentKind.Still && segment.Seconds <= PauseSeconds) continue;
            if (merged.Count > 0 && merged[^1].SameMove(segment))
            {
                merged[^1] = merged[^1] with { Seconds = merged[^1].Seconds + segment.Seconds };
                continue;
            }
            merged.Add(segment);
        }
        while (merged.Count > 0 && merged[0].Kind == SegmentKind.Still) merged.RemoveAt(0);
        while (merged.Count > 0 && merged[^1].Kind == SegmentKind.Still) merged.RemoveAt(merged.Count - 1);
        return merged;
    }
}

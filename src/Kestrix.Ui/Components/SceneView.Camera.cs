using System.Numerics;

namespace Kestrix.Ui;

public sealed partial class SceneView
{
    public const float MinPitch = 12f;
    public const float MaxPitch = 89f;

    private float mPitch = 40f;
    private float mYaw;

    /// <summary>Seen from straight above (orthographic) instead of the circling camera.</summary>
    public bool TopView { get; set; }

    /// <summary>The point the circling camera looks at.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Where the circling camera stands around the target, degrees: 0 looks north (toward −z), 90 looks west.</summary>
    public float Yaw
    {
        get => mYaw;
        set
        {
            var wrapped = value % 360f;
            mYaw = wrapped < 0 ? wrapped + 360f : wrapped;
        }
    }

    /// <summary>How far the circling camera looks down, degrees.</summary>
    public float Pitch
    {
        get => mPitch;
        set => mPitch = Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>The circling camera's distance from its target.</summary>
    public float Distance { get; set; } = 100f;

    public float MinDistance { get; set; } = 10f;
    public float MaxDistance { get; set; } = 10_000f;

    /// <summary>Vertical field of view of the circling camera, degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>The floor point (x, z) in the middle of the top view.</summary>
    public Vector2 TopCentre { get; set; }

    /// <summary>The width and depth of floor the top view shows at least.</summary>
    public Vector2 TopSpan { get; set; } = new(100, 100);

    /// <summary>Where the camera is, what it looks at and its up; the top view's is 1000 above its centre.</summary>
    public (Vector3 Eye, Vector3 Look, Vector3 Up) CameraPose()
    {
        if (TopView)
        {
            var centre = new Vector3(TopCentre.X, 0, TopCentre.Y);
            return (centre + new Vector3(0, 1000, 0), centre, -Vector3.UnitZ);
        }
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        // Yaw 0 stands south of the target looking north (−z).
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        return (Target + back * Distance, Target, Vector3.UnitY);
    }

    /// <summary>Half the top view's height in scene units for a view of <paramref name="aspect"/> (width / height): the span fits either way.</summary>
    public float TopHalfHeight(float aspect)
    {
        var half = TopSpan / 2;
        return MathF.Max(half.Y, half.X / MathF.Max(aspect, 1e-3f));
    }

    /// <summary>
    /// The ray from the camera through a point of the view (in the element's local rect), in scene space.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) RayAt(Vector2 local)
    {
        var rect = Element.Rect;
        var aspect = rect.Width / MathF.Max(rect.Height, 1e-3f);
        var ndc = new Vector2((local.X - rect.X) / rect.Width * 2 - 1, (local.Y - rect.Y) / rect.Height * 2 - 1);
        var (eye, look, up) = CameraPose();
        var forward = Vector3.Normalize(look - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        if (TopView)
        {
            var halfHeight = TopHalfHeight(aspect);
            return (eye + right * (ndc.X * halfHeight * aspect) + trueUp * (ndc.Y * halfHeight), forward);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return (eye, Vector3.Normalize(forward + right * (ndc.X * tan * aspect) + trueUp * (ndc.Y * tan)));
    }

    /// <summary>The floor point (x, z) at height <paramref name="height"/> under a screen point, or null when the view looks past it.</summary>
    public Vector2? FloorPointAt(Vector2 screenPoint, float height = 0f)
    {
        if (!Element.ScreenPointToLocalPoint(screenPoint, out var local)) return null;
        var (origin, direction) = RayAt(local);
        if (MathF.Abs(direction.Y) < 1e-5f) return null;
        var t = (height - origin.Y) / direction.Y;
        if (t <= 0) return null;
        var hit = origin + direction * t;
        return new Vector2(hit.X, hit.Z);
    }

    /// <summary>Where a scene point shows on the screen (pixels, y up), or null when it is behind the camera.</summary>
    public Vector2? ScreenPointOf(Vector3 point)
    {
        var rect = Element.Rect;
        var aspect = rect.Width / MathF.Max(rect.Height, 1e-3f);
        var (eye, look, up) = CameraPose();
        var forward = Vector3.Normalize(look - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var trueUp = Vector3.Cross(right, forward);
        var d = point - eye;
        var depth = Vector3.Dot(d, forward);
        Vector2 ndc;
        if (TopView)
        {
            var halfHeight = TopHalfHeight(aspect);
            ndc = new Vector2(Vector3.Dot(d, right) / (halfHeight * aspect), Vector3.Dot(d, trueUp) / halfHeight);
        }
        else
        {
            if (depth <= 1e-3f) return null;
            var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            ndc = new Vector2(Vector3.Dot(d, right) / (depth * tan * aspect), Vector3.Dot(d, trueUp) / (depth * tan));
        }
        var local = new Vector2(rect.X + (ndc.X + 1) / 2 * rect.Width, rect.Y + (ndc.Y + 1) / 2 * rect.Height);
        return Element.LocalPointToScreenPoint(local);
    }
}

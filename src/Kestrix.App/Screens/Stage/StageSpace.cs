using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// Between the world's room (cm from its lower left corner, x east, y north, seen from above) and the
/// stage's scene (y up, x east, north toward −z): one scene unit is one cm.
/// </summary>
public static class StageSpace
{
    /// <summary>A room point as a scene floor point (x, z).</summary>
    public static Vector2 Floor(Vector2 room) => new(room.X, -room.Y);

    /// <summary>A scene floor point (x, z) as a room point.</summary>
    public static Vector2 Room(Vector2 floor) => new(floor.X, -floor.Y);

    /// <summary>A room point at a height, in the scene.</summary>
    public static Vector3 At(Vector2 room, float height) => new(room.X, height, -room.Y);

    /// <summary>
    /// The scene's turn about y for something whose own front (+z) faces <paramref name="heading"/>
    /// (degrees counter-clockwise from east, as poses are).
    /// </summary>
    public static float FacingDegrees(float heading) => heading + 90f;

    public static Matrix4x4 Place(Pose pose, float height = 0f) =>
        Matrix4x4.CreateRotationY(FacingDegrees(pose.Heading) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(At(new Vector2(pose.X, pose.Y), height));

    public static UiColor Colour(WorldColour colour) => new(colour.R / 255f, colour.G / 255f, colour.B / 255f);

    public static IReadOnlyList<Vector2> Floor(IEnumerable<Vector2> room) => room.Select(Floor).ToList();
}

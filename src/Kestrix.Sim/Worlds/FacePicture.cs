using System.Numerics;

namespace Kestrix.Sim;

/// <summary>
/// A picture of a face hung on a wall or an object: <see cref="At"/> is the point of the surface it hangs
/// on (seen from above), <see cref="Elevation"/> the height of its centre, <see cref="Facing"/> the
/// direction it looks into the room (degrees counter-clockwise from +x). <see cref="Look"/> picks one of
/// <see cref="Looks"/> faces.
/// </summary>
public sealed record FacePicture(Vector2 At, float Facing)
{
    public const int Looks = 4;

    public float Elevation { get; init; } = 15f;
    public float Size { get; init; } = 16f;
    public int Look { get; init; }
}

using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

public static partial class WorldMesh
{
    private static readonly UiColor Ink = UiColor.FromHex("#28201E");
    private static readonly UiColor Smile = UiColor.FromHex("#BE3C3C");

    /// <summary>A face picture: a card a hair off its surface, a face with hair, eyes and a smile, in the colours of its look.</summary>
    private static void AddFace(SolidMesh mesh, FacePicture face)
    {
        var (card, skin, hair) = FacePainter.ColoursOf(face.Look);
        var s = face.Size;
        // The card's own +z looks into the room, its own x runs to its right as one faces it.
        var place = Matrix4x4.CreateRotationY(StageSpace.FacingDegrees(face.Facing) * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(StageSpace.At(face.At, face.Elevation));
        void Solid(ModelPrimitiveKind kind, Vector3 position, Vector3 size, UiColor colour) =>
            mesh.Add(new ModelPrimitive(kind, position, size, Vector3.Zero, colour), place);

        Solid(ModelPrimitiveKind.Box, new Vector3(0, 0, 0.3f), new Vector3(s, s, 0.4f), StageSpace.Colour(card));
        Solid(ModelPrimitiveKind.Sphere, new Vector3(0, s * 0.18f, 0.5f), new Vector3(s * 0.62f, s * 0.5f, 0.3f), StageSpace.Colour(hair));
        Solid(ModelPrimitiveKind.Sphere, new Vector3(0, -s * 0.04f, 0.6f), new Vector3(s * 0.7f, s * 0.82f, 0.3f), StageSpace.Colour(skin));
        foreach (var side in new[] { -1f, 1f })
        {
            Solid(ModelPrimitiveKind.Sphere, new Vector3(side * s * 0.15f, s * 0.02f, 0.75f), new Vector3(s * 0.12f, s * 0.12f, 0.2f), UiColor.White);
            Solid(ModelPrimitiveKind.Sphere, new Vector3(side * s * 0.15f, s * 0.02f, 0.85f), new Vector3(s * 0.06f, s * 0.06f, 0.15f), Ink);
        }
        Solid(ModelPrimitiveKind.Box, new Vector3(0, -s * 0.2f, 0.8f), new Vector3(s * 0.26f, s * 0.05f, 0.1f), Smile);
    }
}

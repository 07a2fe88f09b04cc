using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrix.Ui;

/// <summary>
/// One solid of a model: its kind, its centre and size in model units (y up), its rotation in degrees
/// about x, then y, then z, and its colour.
/// </summary>
public sealed record ModelPrimitive(ModelPrimitiveKind Kind, Vector3 Position, Vector3 Size, Vector3 Rotation, UiColor Color)
{
    /// <summary>Which moving part of the model the solid belongs to ("head", "lamp1", ...); empty for the body.</summary>
    public string Part { get; init; } = "";

    /// <summary>Model → parent: scale by size, rotate, move to the position.</summary>
    public Matrix4x4 Transform =>
        Matrix4x4.CreateScale(Size)
        * Matrix4x4.CreateRotationX(Radians(Rotation.X))
        * Matrix4x4.CreateRotationY(Radians(Rotation.Y))
        * Matrix4x4.CreateRotationZ(Radians(Rotation.Z))
        * Matrix4x4.CreateTranslation(Position);

    /// <summary>
    /// Reads {"kind": "Box", "position": [x, y, z], "size": [w, h, d], "rotation": [x, y, z], "color": "#RRGGBB"};
    /// position and rotation default to zero, size to one, colour to white; "part" names a moving part.
    /// </summary>
    public static ModelPrimitive Read(JsonObject json)
    {
        var kindText = json["kind"]?.GetValue<string>() ?? throw new FormatException("A model primitive needs a \"kind\".");
        if (!Enum.TryParse<ModelPrimitiveKind>(kindText, ignoreCase: true, out var kind))
        {
            throw new FormatException($"Unknown model primitive kind \"{kindText}\".");
        }
        var color = json["color"] is { } c ? TemplateReader.ReadColor(c) : UiColor.White;
        return new ModelPrimitive(kind, ReadVector3(json["position"], Vector3.Zero), ReadVector3(json["size"], Vector3.One),
            ReadVector3(json["rotation"], Vector3.Zero), color)
        {
            Part = json["part"]?.GetValue<string>() ?? "",
        };
    }

    private static Vector3 ReadVector3(JsonNode? node, Vector3 fallback) => node switch
    {
        null => fallback,
        JsonArray { Count: 3 } a => new Vector3(TemplateReader.ReadFloat(a[0]), TemplateReader.ReadFloat(a[1]), TemplateReader.ReadFloat(a[2])),
        _ => new Vector3(TemplateReader.ReadFloat(node)),
    };

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}

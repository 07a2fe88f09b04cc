using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// The triangles of a model's solids in model space: positions, normals and colours, three vertices per
/// triangle. Built once per geometry version; the renderer only shades and emits them.
/// </summary>
internal sealed class ModelGeometry
{
    private const int CylinderSegments = 28;
    private const int SphereSegments = 20;
    private const int SphereRings = 12;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<UiColor> Colors = new();

    /// <summary>The point the model turns about and frames around: the centre of its bounds.</summary>
    public Vector3 Center { get; private set; }

    /// <summary>Distance from <see cref="Center"/> to the farthest vertex.</summary>
    public float Radius { get; private set; } = 1f;

    public static ModelGeometry Build(IReadOnlyList<ModelPrimitive> primitives)
    {
        var geometry = new ModelGeometry();
        foreach (var primitive in primitives) geometry.Add(primitive);
        geometry.Frame();
        return geometry;
    }

    private void Add(ModelPrimitive primitive)
    {
        var transform = primitive.Transform;
        // Normals follow the inverse transpose, so squashed spheres and cylinders still shade correctly.
        var normalTransform = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var start = Positions.Count;
        switch (primitive.Kind)
        {
            case ModelPrimitiveKind.Box: AddBox(); break;
            case ModelPrimitiveKind.Cylinder: AddCylinder(); break;
            case ModelPrimitiveKind.Sphere: AddSphere(); break;
        }
        for (var i = start; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], transform);
            var n = Vector3.TransformNormal(Normals[i], normalTransform);
            Normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            Colors.Add(primitive.Color);
        }
    }

    private void Frame()
    {
        if (Positions.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Center = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in Positions) radius = MathF.Max(radius, Vector3.Distance(p, Center));
        Radius = MathF.Max(radius, 1e-3f);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(na); Normals.Add(nb); Normals.Add(nc);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal, normal, normal);
        Triangle(a, c, d, normal, normal, normal);
    }

    private void AddBox()
    {
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                var v = Vector3.Cross(n, u);
                var c = n * 0.5f;
                Quad(c - (u + v) * 0.5f, c + (u - v) * 0.5f, c + (u + v) * 0.5f, c + (v - u) * 0.5f, n);
            }
        }
    }

    private void AddCylinder()
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < CylinderSegments; i++)
        {
            var a0 = i * MathF.Tau / CylinderSegments;
            var a1 = (i + 1) * MathF.Tau / CylinderSegments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = d0 * 0.5f;
            var p1 = d1 * 0.5f;
            Triangle(p0 + bottom, p1 + bottom, p1 + top, d0, d1, d1);
            Triangle(p0 + bottom, p1 + top, p0 + top, d0, d1, d0);
            Triangle(top, p0 + top, p1 + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Triangle(bottom, p1 + bottom, p0 + bottom, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private void AddSphere()
    {
        for (var ring = 0; ring < SphereRings; ring++)
        {
            var t0 = MathF.PI * ring / SphereRings;
            var t1 = MathF.PI * (ring + 1) / SphereRings;
            for (var i = 0; i < SphereSegments; i++)
            {
                var a0 = MathF.Tau * i / SphereSegments;
                var a1 = MathF.Tau * (i + 1) / SphereSegments;
                var n00 = OnSphere(t0, a0);
                var n01 = OnSphere(t0, a1);
                var n10 = OnSphere(t1, a0);
                var n11 = OnSphere(t1, a1);
                Triangle(n00 * 0.5f, n10 * 0.5f, n11 * 0.5f, n00, n10, n11);
                Triangle(n00 * 0.5f, n11 * 0.5f, n01 * 0.5f, n00, n11, n01);
            }
        }
    }

    private static Vector3 OnSphere(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
}

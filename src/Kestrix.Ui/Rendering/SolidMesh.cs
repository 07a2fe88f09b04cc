/*
 * Builds boxes, cylinders and spheres as unit shapes centred on the origin, then moves them to
 * where they belong. Add picks the shape builder, which appends positions and normals through
 * Triangle, and then transforms and colours just the range that was appended. AddTriangle takes
 * finished corners instead and works out their normal. The three lists run in parallel, one entry
 * per vertex with no index sharing, so a method that appends must leave them equally long before
 * it returns.
 */
using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Triangles in 3-D (y up): positions, normals and colours, three vertices per triangle, built from the
/// solids of models and from flat shapes. <see cref="Version"/> rises with every change, so a renderer
/// uploads a mesh again only when it changed.
/// </summary>
public sealed partial class SolidMesh
{
    /// <summary>
    /// A cylinder takes four triangles per segment: 28 × 4 × 3 = 336 vertices, or 168 when coarse.
    /// A sphere takes two per segment and ring: 20 × 12 × 2 × 3 = 1440, or 360 when coarse.
    /// </summary>
    private const int CylinderSegments = 28;
    private const int SphereSegments = 20;
    private const int SphereRings = 12;
    private const int CoarseCylinderSegments = 14;
    private const int CoarseSphereSegments = 10;
    private const int CoarseSphereRings = 6;

    /// <param name="coarse">Round solids with fewer faces: for things seen small, many at once.</param>
    public SolidMesh(bool coarse = false)
    {
        Coarse = coarse;
    }

    /// <summary>
    /// Read while a solid is being added, and fixed at construction so one mesh keeps one level of
    /// detail. Boxes ignore it.
    /// </summary>
    public bool Coarse { get; }

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<UiColor> Colors { get; } = new();

    public int VertexCount => Positions.Count;

    /// <summary>
    /// Clear, Add and AddTriangle raise this themselves; writing straight into the lists does not.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>A mesh of the solids, in their own coordinates.</summary>
    public static SolidMesh Of(IEnumerable<ModelPrimitive> primitives, bool coarse = false)
    {
        var mesh = new SolidMesh(coarse);
        foreach (var primitive in primitives) mesh.Add(primitive, Matrix4x4.Identity);
        return mesh;
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        Version++;
    }

    /// <summary>Adds a solid, its own transform followed by <paramref name="place"/>.</summary>
    public void Add(ModelPrimitive primitive, Matrix4x4 place)
    {
        // Vectors are rows here, so the left matrix applies first; swapping the factors would
        // place the solid wrongly.
        var transform = primitive.Transform * place;
        // Normals follow the inverse transpose, so squashed spheres and cylinders still shade correctly.
        var normalTransform = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        // Marks where this solid begins, so the loop below leaves earlier vertices, already in
        // place, untouched.
        var start = Positions.Count;
        switch (primitive.Kind)
        {
            case ModelPrimitiveKind.Box: AddUnitBox(); break;
            case ModelPrimitiveKind.Cylinder: AddUnitCylinder(); break;
            case ModelPrimitiveKind.Sphere: AddUnitSphere(); break;
        }
        for (var i = start; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], transform);
            var n = Vector3.TransformNormal(Normals[i], normalTransform);
            // A normal flattened to zero length cannot be normalized without giving NaN, so it
            // points up instead.
            Normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            Colors.Add(primitive.Color);
        }
        Version++;
    }

    /// <summary>A triangle of one colour, facing along its own normal.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, UiColor color)
    {
        // The order of the corners decides the facing: swapping b and c flips the normal. Corners
        // on one line give a zero cross product, hence the fallback to up.
        var normal = Vector3.Cross(b - a, c - a);
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        Triangle(a, b, c, normal, normal, normal);
        Colors.Add(color);
        Colors.Add(color);
        Colors.Add(color);
        Version++;
    }

    /// <summary>The box holding every vertex; a zero box when empty.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        // Starts inside out, so the first vertex replaces both extremes.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Adds no colours and leaves Version alone; the public callers do both.
    /// </summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(na); Normals.Add(nb); Normals.Add(nc);
    }

    /// <summary>
    /// Corners must go round the edge in order, because the split runs along the diagonal from a to
    /// c.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal, normal, normal);
        Triangle(a, c, d, normal, normal, normal);
    }

    private void AddUnitBox()
    {
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                // Since v comes from n, it flips with the sign, and opposite faces both wind the
                // same way seen from outside. For +X, u is Y, v is Z and the corners start at
                // (0.5, -0.5, -0.5), then (0.5, 0.5, -0.5).
                var v = Vector3.Cross(n, u);
                var c = n * 0.5f;
                Quad(c - (u + v) * 0.5f, c + (u - v) * 0.5f, c + (u + v) * 0.5f, c + (v - u) * 0.5f, n);
            }
        }
    }

    private void AddUnitCylinder()
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var segments = Coarse ? CoarseCylinderSegments : CylinderSegments;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = d0 * 0.5f;
            var p1 = d1 * 0.5f;
            // Side normals are the radial directions at each edge, shared by neighbouring
            // segments, so the wall shades as round. The caps below repeat the rim points with
            // straight normals, which keeps the rim sharp.
            Triangle(p0 + bottom, p1 + bottom, p1 + top, d0, d1, d1);
            Triangle(p0 + bottom, p1 + top, p0 + top, d0, d1, d0);
            Triangle(top, p0 + top, p1 + top, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Triangle(bottom, p1 + bottom, p0 + bottom, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private void AddUnitSphere()
    {
        var rings = Coarse ? CoarseSphereRings : SphereRings;
        var segments = Coarse ? CoarseSphereSegments : SphereSegments;
        for (var ring = 0; ring < rings; ring++)
        {
            // Angles run from 0 at the top pole to π at the bottom; with 12 rings, ring 6 starts
            // at the equator.
            var t0 = MathF.PI * ring / rings;
            var t1 = MathF.PI * (ring + 1) / rings;
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                var n00 = OnSphere(t0, a0);
                var n01 = OnSphere(t0, a1);
                var n10 = OnSphere(t1, a0);
                var n11 = OnSphere(t1, a1);
                // A point on the unit sphere is its own normal, so halving it gives the position
                // at radius 0.5. At each pole two corners meet, leaving one of the two triangles
                // without visible area.
                Triangle(n00 * 0.5f, n10 * 0.5f, n11 * 0.5f, n00, n10, n11);
                Triangle(n00 * 0.5f, n11 * 0.5f, n01 * 0.5f, n00, n11, n01);
            }
        }
    }

    private static Vector3 OnSphere(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
}

using System.Numerics;

namespace Kestrix.Ui;

/// <summary>
/// Triangles in an element's local coordinates (pivot at the origin, y up), filled by an image's
/// custom mesh hook. Lists are reused between rebuilds; <see cref="Clear"/> keeps their capacity.
/// </summary>
public sealed class Mesh
{
    public List<Vector2> Vertices { get; } = new();
    public List<UiColor> Colors { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Vertices.Count;

    /// <summary>Rises each time the mesh is cleared for a rebuild, so a frame can tell it changed.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Version++;
        Vertices.Clear();
        Colors.Clear();
        Uvs.Clear();
        Indices.Clear();
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector2 position, UiColor color, Vector2 uv = default)
    {
        Vertices.Add(position);
        Colors.Add(color);
        Uvs.Add(uv);
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a quad from four corners in order bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, UiColor color)
    {
        var i = AddVertex(bl, color, new Vector2(0, 0));
        AddVertex(tl, color, new Vector2(0, 1));
        AddVertex(tr, color, new Vector2(1, 1));
        AddVertex(br, color, new Vector2(1, 0));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }
}

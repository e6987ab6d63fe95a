using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then builds an immutable <see cref="Mesh"/>. Faceted triangles get their own
/// vertices with the face normal; smooth parts share vertices. Shapes can be combined under a transform, so a house
/// is a box plus a roof prism in one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];

    /// <summary>Transform applied to everything added from now on (row-vector convention, like the transforms).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(Vector3.Transform(position, Matrix));
        normals.Add(TransformNormal(normal));
        colors.Add(color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, counter-clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (Mirrors())
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a faceted triangle with its own three vertices and its face normal.</summary>
    public void AddFacet(Vector3 a, Vector3 b, Vector3 c, Color color) => AddFacet(a, b, c, color, color, color);

    /// <summary>Adds a faceted triangle with a colour per corner.</summary>
    public void AddFacet(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var n = Vector3.Cross(b - a, c - a);
        var i = AddVertex(a, n, ca);
        AddVertex(b, n, cb);
        AddVertex(c, n, cc);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>Adds a faceted quad a-b-c-d (counter-clockwise from the front) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddFacet(a, b, c, color);
        AddFacet(a, c, d, color);
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/> under the current <see cref="Matrix"/>.</summary>
    public void AddMesh(Mesh mesh)
    {
        var start = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Colors[i]);
        }

        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
    }

    /// <summary>Adds <paramref name="mesh"/> moved, turned and scaled.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var saved = Matrix;
        Matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * saved;
        AddMesh(mesh);
        Matrix = saved;
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="position"/>.</summary>
    public void AddMesh(Mesh mesh, Vector3 position) => AddMesh(mesh, position, Quaternion.Identity, Vector3.One);

    /// <summary>Builds the mesh; the builder can go on collecting afterwards.</summary>
    public Mesh Build(string name = "mesh") =>
        new(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices),
            name);

    private bool Mirrors() => Matrix.GetDeterminant() < 0f;

    private Vector3 TransformNormal(Vector3 n)
    {
        // Normals follow the inverse transpose, so non-uniform scale keeps them perpendicular.
        if (Matrix.IsIdentity)
        {
            return n;
        }

        if (!Matrix4x4.Invert(Matrix, out var inv))
        {
            return n;
        }

        var t = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        return t.LengthSquared() > 1e-16f ? Vector3.Normalize(t) : n;
    }
}

using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// An immutable triangle mesh: per-vertex positions, unit normals and colours, and an index list of triangles
/// wound counter-clockwise as seen from the front (the normal side). Faceted shading comes from unshared vertices
/// with face normals. Hosts upload a mesh once and may cache it by reference.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly int[] indices;

    /// <summary>A mesh from its arrays; they are copied. Normals are normalised; degenerate ones become +Y.</summary>
    /// <exception cref="ArgumentException">When the arrays disagree in length, the index count is not a multiple
    /// of 3, or an index is out of range.</exception>
    public Mesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, string name = "mesh")
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Positions, normals and colours need one entry per vertex");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of 3");
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException("Index " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is out of range");
            }
        }

        Name = name;
        this.positions = positions.ToArray();
        this.colors = colors.ToArray();
        this.indices = indices.ToArray();
        this.normals = new Vector3[normals.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            var len = n.Length();
            this.normals[i] = len > 1e-8f && float.IsFinite(len) ? n / len : Vector3.UnitY;
            min = Vector3.Min(min, this.positions[i]);
            max = Vector3.Max(max, this.positions[i]);
        }

        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Unit vertex normals.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Vertex colours.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>Smallest corner of the axis-aligned bounds.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Largest corner of the axis-aligned bounds.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>A copy with every vertex colour replaced by <paramref name="color"/>.</summary>
    public Mesh WithColor(Color color)
    {
        var c = new Color[colors.Length];
        Array.Fill(c, color);
        return new Mesh(positions, normals, c, indices, Name);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Engine.UI;

/// <summary>
/// A picture the host renders from meshes: the parts, lit like the scene, seen from the front (looking along +Z)
/// and framed so a sphere of <see cref="Radius"/> round the origin fills the view. The host multiplies the render by
/// <see cref="Tint"/>, so one set of parts serves as a full-colour picture and as a dark silhouette.
/// </summary>
public sealed class MeshPicture
{
    private readonly Lazy<IReadOnlyList<MeshPart>> parts;

    /// <summary>A picture of <paramref name="parts"/>; the list is copied.</summary>
    public MeshPicture(IEnumerable<MeshPart> parts, float radius, Color tint, string name = "")
        : this(new Lazy<IReadOnlyList<MeshPart>>(Copy(parts)), radius, tint, name)
    {
    }

    /// <summary>A picture whose parts are made by <paramref name="makeParts"/> the first time they are asked for
    /// (when the picture is first drawn), so that a picture never shown costs nothing.</summary>
    public MeshPicture(Func<IEnumerable<MeshPart>> makeParts, float radius, Color tint, string name = "")
        : this(new Lazy<IReadOnlyList<MeshPart>>(() => Copy(makeParts())), radius, tint, name)
    {
        ArgumentNullException.ThrowIfNull(makeParts);
    }

    private MeshPicture(Lazy<IReadOnlyList<MeshPart>> parts, float radius, Color tint, string name)
    {
        this.parts = parts;
        Radius = radius > 0f && float.IsFinite(radius) ? radius : 1f;
        Tint = tint;
        Name = name;
    }

    /// <summary>The meshes, each with its material and its place in the picture's own space.</summary>
    public IReadOnlyList<MeshPart> Parts => parts.Value;

    /// <summary>Radius of the sphere round the origin that the view frames.</summary>
    public float Radius { get; }

    /// <summary>Multiplies the rendered colours (white keeps them; near black makes a silhouette).</summary>
    public Color Tint { get; }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>The same parts and framing under another tint (parts made once for both).</summary>
    public MeshPicture WithTint(Color tint, string name = "") => new(parts, Radius, tint, name.Length > 0 ? name : Name);

    private static MeshPart[] Copy(IEnumerable<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        return [.. parts];
    }
}

/// <summary>One mesh of a <see cref="MeshPicture"/>.</summary>
/// <param name="Mesh">The mesh.</param>
/// <param name="Material">Its look.</param>
/// <param name="Transform">Its place in the picture's space.</param>
public readonly record struct MeshPart(Mesh Mesh, Material Material, Matrix4x4 Transform);

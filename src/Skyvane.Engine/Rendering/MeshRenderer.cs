using Skyvane.Engine.Core;

namespace Skyvane.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while the object is active and this is enabled.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh to draw; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The surface look; shared materials change every renderer that uses them.</summary>
    public Material Material { get; set; } = new();
}

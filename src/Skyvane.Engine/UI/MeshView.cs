using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>
/// A small 3D view inside the interface: the host renders <see cref="Picture"/> into the element's rectangle,
/// turned by <see cref="Turn"/>, tinted by the element's colour and opacity. Passes the pointer through by default.
/// </summary>
public sealed class MeshView : Graphic
{
    /// <inheritdoc/>
    public override UiDrawKind Kind => UiDrawKind.MeshView;

    /// <inheritdoc/>
    public override bool RaycastTarget { get; set; }

    /// <summary>What the view shows; null shows nothing.</summary>
    public MeshPicture? Picture { get; set; }

    /// <summary>The turn of the picture's parts round their origin.</summary>
    public Quaternion Turn { get; set; } = Quaternion.Identity;
}

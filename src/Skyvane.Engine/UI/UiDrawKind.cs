namespace Skyvane.Engine.UI;

/// <summary>The kind of a drawn interface element; the host casts <see cref="UiDrawItem.Graphic"/> accordingly.</summary>
public enum UiDrawKind
{
    /// <summary>An <see cref="UI.Image"/>: a shape or picture, possibly partly filled.</summary>
    Image,

    /// <summary>A <see cref="UI.RawImage"/>: a picture stretched over the rectangle.</summary>
    RawImage,

    /// <summary>A <see cref="UI.Text"/> label.</summary>
    Text,

    /// <summary>A <see cref="UI.MeshView"/>: meshes rendered into the rectangle.</summary>
    MeshView,
}

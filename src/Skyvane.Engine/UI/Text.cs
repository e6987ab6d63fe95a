using System.Numerics;

namespace Skyvane.Engine.UI;

/// <summary>A text label in the element's rectangle. Any Unicode text; the host chooses a font that has its characters.</summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;

    /// <inheritdoc/>
    public override UiDrawKind Kind => UiDrawKind.Text;

    /// <summary>Labels let the pointer through by default, so a button's caption does not get in its way.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>The text shown; null is stored as empty. Line breaks start new lines.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>True for the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>True wraps long lines at word boundaries to the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>True draws a dark outline around the letters.</summary>
    public bool Outline { get; set; }

    /// <summary>Outline colour.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>True draws a drop shadow under the letters.</summary>
    public bool Shadow { get; set; }

    /// <summary>Shadow colour.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow offset in canvas units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);
}

namespace Skyvane.Engine.UI;

/// <summary>A picture stretched over the element's rectangle, typically one made from downloaded bytes.</summary>
public sealed class RawImage : Graphic
{
    /// <inheritdoc/>
    public override UiDrawKind Kind => UiDrawKind.RawImage;

    /// <inheritdoc/>
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The picture shown; null draws nothing but still catches the pointer when it is a target.</summary>
    public Picture? Picture { get; set; }

    /// <summary>The part of the picture shown, in normalised coordinates (origin top-left, y down).</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Decodes <paramref name="bytes"/> and shows the result. On failure one log line is written, the
    /// current picture stays, and false is returned.</summary>
    public bool LoadFromBytes(byte[]? bytes, string what = "picture")
    {
        var picture = PictureDecoder.Decode(bytes, what);
        if (picture is null)
        {
            return false;
        }

        Picture = picture;
        return true;
    }
}

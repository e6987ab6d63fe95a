using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// Moves an interface element to another place in wide windows: the portrait design keeps everything in one column,
/// while a wide window has room to put the coin balance and the power buttons in its corners.
/// </summary>
public sealed class WideLayout : Component
{
    private bool? wide;

    /// <summary>The element's anchor and position in portrait windows (as built) and in wide ones.</summary>
    public Vector2 portraitAnchor;
    public Vector2 portraitPosition;
    public Vector2 wideAnchor;
    public Vector2 widePosition;

    /// <summary>Width ÷ height from which a window counts as wide.</summary>
    public float wideFrom = 1.2f;

    /// <summary>Whether a screen of this size counts as wide.</summary>
    public static bool IsWide(Vector2 screen, float wideFrom) => screen.Y > 0f && screen.X / screen.Y >= wideFrom;

    protected override void OnLateFrame()
    {
        var now = IsWide(World.Ui.ScreenSize, wideFrom);
        if (wide == now || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        wide = now;
        rect.AnchorMin = rect.AnchorMax = now ? wideAnchor : portraitAnchor;
        rect.AnchoredPosition = now ? widePosition : portraitPosition;
    }
}

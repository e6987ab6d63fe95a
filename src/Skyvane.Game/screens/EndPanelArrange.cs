using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// Lays the end-of-level card out from what it shows: its rows (the reward, the bonus ribbon, the partner coins, the
/// offer, the next-level control) stack under the header with even gaps, a row that is hidden or not yet popped in
/// takes no room, and the card's height follows. Rows and card ease to their places, so a row that comes or goes
/// slides the others rather than making them jump. The card keeps its top edge where it is told and grows downwards.
/// </summary>
public sealed class EndPanelArrange : Component
{
    private readonly List<Row> rows = [];
    private bool placed;

    /// <summary>The card whose height follows its rows.</summary>
    public RectTransform? card;

    /// <summary>Room above the first row (stars, "LEVEL n", "COMPLETE!").</summary>
    public float header = 490f;

    /// <summary>Room below the last row.</summary>
    public float footer = 70f;

    /// <summary>Gap between rows.</summary>
    public float gap = 30f;

    /// <summary>Where the card's top edge stays, above its anchor, when set: a taller card grows downwards, keeping
    /// clear of what sits over it.</summary>
    public float? top;

    /// <summary>Real seconds a move takes to close most of its way.</summary>
    public float easeSeconds = 0.12f;

    /// <summary>Adds a row, in order from the top; a <paramref name="reserved"/> row keeps its room while hidden.</summary>
    public void Add(SceneObject row, float height, bool reserved = false) => rows.Add(new Row(row, height, reserved));

    /// <summary>The card height for rows of these heights that show.</summary>
    public float HeightFor(IEnumerable<float> shownHeights)
    {
        var list = shownHeights.ToList();
        return header + list.Sum() + (gap * Math.Max(0, list.Count - 1)) + footer;
    }

    /// <summary>Whether a row takes room now: active and grown in, or reserved.</summary>
    public static bool Takes(SceneObject row, bool reserved) =>
        reserved || (row.ActiveSelf && row.Transform.LocalScale.Y > 0.01f);

    protected override void OnActivated() => placed = false;

    protected override void OnLateFrame()
    {
        if (card is null)
        {
            return;
        }

        // Ease by a share of the way each frame; the first frame after opening places everything at once.
        var k = placed ? 1f - MathF.Exp(-Time.RealDelta / MathF.Max(easeSeconds, 1e-3f)) : 1f;
        placed = true;
        var y = header;
        var shown = new List<float>();
        foreach (var row in rows)
        {
            if (!Takes(row.Object, row.Reserved))
            {
                continue;
            }

            if (row.Object.GetComponent<RectTransform>() is { } rect)
            {
                var target = new Vector2(rect.AnchoredPosition.X, -(y + (row.Height / 2f)));
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = row.Placed ? Vector2.Lerp(rect.AnchoredPosition, target, k) : target;
                row.Placed = true;
            }

            shown.Add(row.Height);
            y += row.Height + gap;
        }

        var size = card.SizeDelta;
        var height = size.Y + ((HeightFor(shown) - size.Y) * k);
        card.SizeDelta = size with { Y = height };
        if (top is { } edge)
        {
            card.AnchoredPosition = card.AnchoredPosition with { Y = edge - (height / 2f) };
        }
    }

    private sealed class Row(SceneObject obj, float height, bool reserved)
    {
        public SceneObject Object { get; } = obj;

        public float Height { get; } = height;

        public bool Reserved { get; } = reserved;

        public bool Placed { get; set; }
    }
}

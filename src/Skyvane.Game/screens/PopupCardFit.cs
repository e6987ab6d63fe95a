using Skyvane.Engine.Core;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// Grows the popup's card to its body text: the title keeps its place at the top, the buttons at the bottom, and the
/// body gets as many lines as it needs between them. Lines are estimated from the text's length, paragraph by
/// paragraph, with the bold type's average letter width.
/// </summary>
public sealed class PopupCardFit : Component
{
    // Average advance of the bold type per letter, in font sizes; a little wide so the estimate never falls short.
    private const float LetterWidth = 0.52f;

    private const float LineHeight = 1.25f;

    public RectTransform? card;
    public Text? body;

    /// <summary>The title, made smaller when it would run past its box on one line.</summary>
    public Text? title;

    /// <summary>The card's height with a body of at most <see cref="minimumBodyHeight"/>.</summary>
    public float minimumCardHeight = 700f;

    public float minimumBodyHeight = 260f;

    private string? fitted;
    private string? fittedTitle;
    private float titleSize;

    /// <summary>Lines that <paramref name="text"/> takes when wrapped at <paramref name="width"/>.</summary>
    public static int EstimateLines(string text, float fontSize, float width)
    {
        var perLine = Math.Max(1, (int)(width / (fontSize * LetterWidth)));
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines += Math.Max(1, (paragraph.Length + perLine - 1) / perLine);
        }

        return lines;
    }

    protected override void OnLateFrame() => Fit();

    // The title's width in font sizes: capitals and digits run wider than small letters, spaces narrower.
    private static float Ems(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += char.IsWhiteSpace(c) ? 0.3f : char.IsUpper(c) || char.IsDigit(c) ? 0.62f : 0.5f;
        }

        return ems;
    }

    private void FitTitle()
    {
        if (title?.SceneObject.GetComponent<RectTransform>() is not { } box || title.Value == fittedTitle)
        {
            return;
        }

        if (fittedTitle is null)
        {
            titleSize = title.FontSize;
        }

        fittedTitle = title.Value;
        var fits = box.SizeDelta.X / Math.Max(0.5f, Ems(title.Value));
        title.FontSize = Math.Clamp(fits, titleSize * 0.55f, titleSize);
    }

    protected override void OnActivated() => Fit();

    private void Fit()
    {
        FitTitle();
        if (card is null || body?.SceneObject.GetComponent<RectTransform>() is not { } bodyRect)
        {
            return;
        }

        // A layout without a body (the rating request) keeps the smallest card.
        var shown = body.SceneObject.ActiveSelf ? body.Value : string.Empty;
        if (shown == fitted)
        {
            return;
        }

        fitted = shown;
        var needed = (EstimateLines(shown, body.FontSize, bodyRect.SizeDelta.X) * body.FontSize * LineHeight) + 20f;
        var bodyHeight = MathF.Max(minimumBodyHeight, needed);
        bodyRect.SizeDelta = bodyRect.SizeDelta with { Y = bodyHeight };
        card.SizeDelta = card.SizeDelta with { Y = minimumCardHeight + (bodyHeight - minimumBodyHeight) };
    }
}

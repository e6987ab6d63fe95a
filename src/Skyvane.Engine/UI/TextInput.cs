using System.Globalization;
using System.Text;
using Skyvane.Engine.Events;
using Skyvane.Engine.Input;

namespace Skyvane.Engine.UI;

/// <summary>
/// A single-line text field. A press on it gives it the keyboard (the caret goes to the end); a press anywhere else
/// takes the keyboard away. While it has the keyboard, typed and pasted text is inserted at the caret (line breaks
/// and other control characters are dropped, and nothing beyond <see cref="CharacterLimit"/> is taken), Backspace and
/// Delete remove the character before or after the caret, Left, Right, Home and End move the caret, Enter submits.
/// The caret moves by whole characters: a letter with its accents or an emoji is one step.
/// <para>Raises: <see cref="OnValueChanged"/> with the new text on every change, <see cref="OnSubmit"/> with the
/// text on Enter (which also takes the keyboard away). Shows the text in <see cref="TextComponent"/>, and
/// <see cref="Placeholder"/> while the text is empty.</para>
/// </summary>
public sealed class TextInput : Selectable
{
    private string text = string.Empty;
    private int caret;
    private double lastEditTime;

    /// <summary>Raised with the new text after each change.</summary>
    public GameEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public GameEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text; optional.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The label shown while the text is empty; optional.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>The most characters (as the caret counts them) the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text. Setting it from code keeps the limit, moves the caret to the end and raises
    /// <see cref="OnValueChanged"/> when it changed.</summary>
    public string Value
    {
        get => text;
        set
        {
            var clean = Limit(Clean(value ?? string.Empty), 0);
            caret = clean.Length;
            Replace(clean);
        }
    }

    /// <summary>The caret as an index into <see cref="Value"/> (always at a character boundary).</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = SnapToBoundary(Math.Clamp(value, 0, text.Length));
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused => World.Ui.FocusedInput == this;

    /// <summary>The text before the caret, for the host to measure where to draw the caret.</summary>
    public string TextBeforeCaret => text[..caret];

    /// <summary>True in the half-seconds the host draws the caret: while focused, steady for half a second after
    /// each edit and then blinking.</summary>
    public bool CaretVisible => IsFocused && ((World.Time.RealTime - lastEditTime) % 1.0) < 0.5;

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus() => World.Ui.Focus(this);

    /// <summary>Takes the keyboard away from this field if it has it.</summary>
    public void Unfocus()
    {
        if (IsFocused)
        {
            World.Ui.Focus(null);
        }
    }

    internal void FocusChanged(bool focused)
    {
        if (focused)
        {
            caret = text.Length;
            lastEditTime = World.Time.RealTime;
        }
    }

    internal override void PointerDown(PointerEvent e) => Focus();

    internal void HandleKeyboard(IReadOnlyList<KeyboardEvent> events)
    {
        if (!IsInteractable)
        {
            return;
        }

        foreach (var e in events)
        {
            if (!IsFocused)
            {
                return;
            }

            switch (e.Kind)
            {
                case KeyboardEventKind.Text:
                case KeyboardEventKind.Paste:
                    Insert(e.Text);
                    break;
                case KeyboardEventKind.Key:
                    HandleKey(e.Key);
                    break;
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => ShowText();

    /// <inheritdoc/>
    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        Unfocus();
    }

    private void HandleKey(Key key)
    {
        lastEditTime = World.Time.RealTime;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                var before = PreviousBoundary(caret);
                var removedBefore = text.Remove(before, caret - before);
                caret = before;
                Replace(removedBefore);
                break;
            case Key.Delete when caret < text.Length:
                var after = NextBoundary(caret);
                Replace(text.Remove(caret, after - caret));
                break;
            case Key.Left:
                caret = PreviousBoundary(caret);
                break;
            case Key.Right:
                caret = NextBoundary(caret);
                break;
            case Key.Home:
                caret = 0;
                break;
            case Key.End:
                caret = text.Length;
                break;
            case Key.Enter:
                var submitted = text;
                Unfocus();
                OnSubmit.Raise(submitted);
                break;
        }
    }

    private void Insert(string typed)
    {
        lastEditTime = World.Time.RealTime;
        var clean = Limit(Clean(typed), TextElements(text));
        if (clean.Length == 0)
        {
            return;
        }

        var inserted = text.Insert(caret, clean);
        caret += clean.Length;
        Replace(inserted);
    }

    private void Replace(string newText)
    {
        if (newText == text)
        {
            return;
        }

        text = newText;
        caret = Math.Clamp(caret, 0, text.Length);
        ShowText();
        OnValueChanged.Raise(text);
    }

    private void ShowText()
    {
        if (TextComponent is { } label)
        {
            label.Value = text;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    // Single line: line breaks, tabs and other control characters never enter the text.
    private static string Clean(string s)
    {
        var needsCleaning = false;
        foreach (var ch in s)
        {
            if (char.IsControl(ch))
            {
                needsCleaning = true;
                break;
            }
        }

        if (!needsCleaning)
        {
            return s;
        }

        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            if (!char.IsControl(ch))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    private string Limit(string s, int existing)
    {
        if (CharacterLimit <= 0)
        {
            return s;
        }

        var room = CharacterLimit - existing;
        if (room <= 0)
        {
            return string.Empty;
        }

        var end = 0;
        for (var i = 0; i < room && end < s.Length; i++)
        {
            end += StringInfo.GetNextTextElementLength(s, end);
        }

        return s[..end];
    }

    private static int TextElements(string s)
    {
        var count = 0;
        for (var i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i))
        {
            count++;
        }

        return count;
    }

    private int NextBoundary(int index) =>
        index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);

    private int PreviousBoundary(int index)
    {
        var previous = 0;
        for (var i = 0; i < index; i += StringInfo.GetNextTextElementLength(text, i))
        {
            previous = i;
        }

        return previous;
    }

    private int SnapToBoundary(int index)
    {
        var i = 0;
        while (i < index)
        {
            i += StringInfo.GetNextTextElementLength(text, i);
        }

        return i == index ? i : PreviousBoundary(i);
    }
}

/*
 * Feeds typed text, keys and pastes to a text field and checks its value, caret, label and events.
 * Setup builds the field and taps it, so a test begins with the keyboard already on it, and the
 * test must dispose the scene it gets back. Input goes to the world in order and the assertions
 * wait for RunFrame, which lets the field work through it.
 */
using System.Numerics;
using Skyvane.Engine.Input;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class TextInputTests
{
    private static (UiScene Scene, TextInput Input, Text Label, List<string> Changes) Setup(int limit = 0)
    {
        var scene = new UiScene();
        var field = scene.Panel("field", Vector2.Zero, new Vector2(500, 80));
        var label = scene.Rect("label", Vector2.Zero, new Vector2(480, 60), field).AddComponent<Text>();
        var input = field.AddComponent<TextInput>(i =>
        {
            i.TextComponent = label;
            // Zero leaves the length open, as the tests that pass no limit rely on.
            i.CharacterLimit = limit;
        });
        var changes = new List<string>();
        input.OnValueChanged.Subscribe(changes.Add);
        scene.Tap(Vector2.Zero);
        return (scene, input, label, changes);
    }

    [Fact]
    public void Typing_backspace_and_caret_keys_edit_at_the_caret()
    {
        var (scene, input, label, changes) = Setup();
        using var _ = scene;
        var keys = scene.World.Input;
        Assert.True(input.IsFocused);

        keys.TypeText("abd");
        keys.PressKey(Key.Left);
        keys.TypeText("c");
        keys.PressKey(Key.End);
        keys.PressKey(Key.Backspace);
        keys.PressKey(Key.Home);
        keys.PressKey(Key.Delete);
        scene.Host.RunFrame();

        Assert.Equal("bc", input.Value);
        Assert.Equal("bc", label.Value);
        Assert.Equal(0, input.CaretPosition);
        // Left puts the caret before d, so c makes abcd; End and Backspace drop d, Home and Delete
        // drop a. Caret moves raise no event, and one TypeText call raises one for its whole
        // string.
        Assert.Equal(["abd", "abcd", "abc", "bc"], changes);
    }

    [Fact]
    public void Paste_drops_line_breaks_and_the_limit_cuts_at_whole_characters()
    {
        var (scene, input, _, _) = Setup(limit: 6);
        using var __ = scene;

        // Line breaks must go before the limit is applied: cutting these eight characters to six
        // first would lose the 34.
        scene.World.Input.Paste("0x12\r\n34");
        scene.Host.RunFrame();
        Assert.Equal("0x1234", input.Value);

        input.Value = "";
        // Counts as six characters and just fits, although each rocket takes two char units and
        // Length is above 6.
        scene.World.Input.TypeText("Zoë 🚀🚀");
        scene.Host.RunFrame();
        Assert.Equal("Zoë 🚀🚀", input.Value);
        scene.World.Input.PressKey(Key.Backspace);
        scene.World.Input.TypeText("!!");
        scene.Host.RunFrame();

        // The emoji is one character: one backspace removes it whole, and the limit leaves room for one more.
        Assert.Equal("Zoë 🚀!", input.Value);
        // The caret is measured in char units, like Length, not in whole characters.
        Assert.Equal(input.Value.Length, input.CaretPosition);
    }

    [Fact]
    public void Enter_submits_and_a_press_elsewhere_takes_the_keyboard_away()
    {
        var (scene, input, _, _) = Setup();
        using var _ = scene;
        var submitted = new List<string>();
        input.OnSubmit.Subscribe(submitted.Add);

        scene.World.Input.TypeText("wallet");
        scene.World.Input.PressKey(Key.Enter);
        // Sent before the frame runs, yet dropped, because the Enter ahead of it has already taken
        // the focus away.
        scene.World.Input.TypeText("ignored");
        scene.Host.RunFrame();
        Assert.Equal(["wallet"], submitted);
        Assert.False(input.IsFocused);
        Assert.Equal("wallet", input.Value);

        scene.Tap(Vector2.Zero);
        Assert.True(input.IsFocused);
        // The field spans -40 to 40 vertically, so this press lands outside it.
        scene.Tap(new Vector2(0, 400));
        scene.World.Input.TypeText("x");
        scene.Host.RunFrame();
        Assert.False(input.IsFocused);
        Assert.Equal("wallet", input.Value);
    }
}

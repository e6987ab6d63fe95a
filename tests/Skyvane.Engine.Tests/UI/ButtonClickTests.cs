using System.Numerics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    [Fact]
    public void A_press_and_release_on_an_interactable_button_clicks_once()
    {
        using var scene = new UiScene();
        var button = scene.Button("play", new Vector2(0, 0), new Vector2(300, 120));
        var clicks = 0;
        button.OnClick.Subscribe(() => clicks++);

        scene.Press(new Vector2(100, 40));
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        scene.Release(new Vector2(100, 40));

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }
}

/*
 * Checks that the in-game panels appear on the game-start signal in a fixed order, and that the
 * controller stops listening once destroyed. The constructor puts the controller over three hidden
 * panels and runs a frame; the tests then raise the static signal or destroy the controller's
 * object.
 */
using Skyvane.Engine.Testing;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Screens;

public class InGameUIControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InGameUIController panels;

    public InGameUIControllerTests()
    {
        // Created for what its constructor does; no test here needs the instance.
        _ = new FreshGameState();
        panels = host.World.CreateObject("in game").AddComponent<InGameUIController>(c =>
        {
            c.levelPanel = Hidden("level");
            c.superPowerPanel = Hidden("powers");
            c.tutorialPanel = Hidden("tutorial");
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Game_start_shows_the_panels_and_hiding_them_leaves_the_tutorial()
    {
        var order = new List<string>();
        foreach (var panel in new[] { panels.tutorialPanel!, panels.levelPanel!, panels.superPowerPanel! })
        {
            // The panels are still hidden, so a probe writes its panel's name at the moment it is
            // switched on. The shared list gives the order, which ActiveSelf cannot.
            panel.AddComponent<ActivationProbe>(p => p.seen = order);
        }

        GameSignals.OnGameStart.Raise();
        Assert.Equal(["tutorial", "level", "powers"], order);

        panels.DisableUI();
        Assert.False(panels.levelPanel!.ActiveSelf);
        Assert.False(panels.superPowerPanel!.ActiveSelf);
        Assert.True(panels.tutorialPanel!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_listens()
    {
        // Compared as a difference, since the signal is static and may carry other handlers.
        var handlers = GameSignals.OnGameStart.HandlerCount;

        host.World.DestroyImmediate(panels.SceneObject);

        Assert.Equal(handlers - 1, GameSignals.OnGameStart.HandlerCount);
    }

    private Engine.Core.SceneObject Hidden(string name)
    {
        var panel = host.World.CreateObject(name);
        panel.SetActive(false);
        return panel;
    }

    private sealed class ActivationProbe : Engine.Core.Component
    {
        public List<string> seen = [];

        protected override void OnActivated() => seen.Add(SceneObject.Name);
    }
}

/*
 * Builds a headless world in which both super powers share their buttons with the panel
 * controller, so a trigger raised through the controller reaches the power and its effect shows on
 * the same button. Pulses are recorded as they are raised, stamped with the host's clock and not
 * the scaled game clock.
 */
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Powers;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Powers;

/// <summary>The super power panel and both powers, wired as the scene wires them, on 50 ms frames in play.</summary>
internal sealed class PowerTestScene : IDisposable
{
    public PowerTestScene()
    {
        Host.World.Time.Scale = 1f;
        var panel = Host.World.CreateObject("power panel");
        var freezeButton = panel.AddChild("freeze").AddComponent<Button>();
        var explodeButton = panel.AddChild("explode").AddComponent<Button>();
        Controller = panel.AddComponent<UISuperPowerController>(c =>
        {
            c.freeze = freezeButton;
            c.explode = explodeButton;
            c.notificationFreeze = panel.AddChild("freeze label").AddComponent<Text>();
            c.notificationExplode = panel.AddChild("explode label").AddComponent<Text>();
        });
        var powers = Host.World.CreateObject("powers");
        Explode = powers.AddComponent<ExplodeSuperPower>(p => p.button = explodeButton);
        Freeze = powers.AddComponent<FreezeSuperPower>(p => p.button = freezeButton);
        // The stamps come from the host clock, so under a slowed game the gaps between pulses
        // grow: 0.1 game seconds at scale 0.05 shows up here as 2 seconds.
        GameSignals.OnMeteorExplode.Subscribe(() => PulseTimes.Add(Host.Clock.CurrentTime));
        Host.RunFrame();
    }

    /// <summary>
    /// Property initialisers run in textual order before the constructor body, so this state is in
    /// place before the host is created.
    /// </summary>
    public FreshGameState State { get; } = new();

    public HeadlessHost Host { get; } = new(frameSeconds: 0.05);

    public UISuperPowerController Controller { get; }

    public ExplodeSuperPower Explode { get; }

    public FreezeSuperPower Freeze { get; }

    public Button ExplodeButton => Controller.explode!;

    public Button FreezeButton => Controller.freeze!;

    /// <summary>Real time of every explode pulse.</summary>
    public List<double> PulseTimes { get; } = [];

    public double Now => Host.Clock.CurrentTime;

    public void Dispose() => Host.Dispose();
}

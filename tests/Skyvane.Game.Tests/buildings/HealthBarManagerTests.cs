using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Tests.Level;

namespace Skyvane.Game.Tests.Buildings;

/// <summary>The health bar animates in game time from the hit that starts it.</summary>
public sealed class HealthBarManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.05);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 0.95f)] // one 0.05 s frame of 0.5 s towards a half
    [InlineData(0.05f, 0.9975f)] // freeze: the frame's scaled delta, not a whole fixed step
    public void A_hit_in_a_fixed_step_starts_the_bar_with_the_frames_game_time(float timeScale, float fill)
    {
        var obj = host.World.CreateObject("building");
        var health = obj.AddComponent<BuildingHealth>(h => h.hitsToDie = 2);
        var image = obj.AddComponent<Image>(i => i.FillAmount = 1f);
        obj.AddComponent<HealthBarManager>(m =>
        {
            m.foreground = image;
            m.buildingHealth = health;
        });
        host.World.Time.Scale = timeScale;
        host.RunFrame();

        InFixedStep.Run(host.World, health.subtractHit);
        Assert.True(host.RunUntil(() => image.FillAmount < 1f, maxFrames: 100));

        Assert.Equal(fill, image.FillAmount, 4);
    }
}

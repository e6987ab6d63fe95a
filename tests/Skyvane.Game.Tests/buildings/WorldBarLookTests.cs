using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Scene.Ui;

namespace Skyvane.Game.Tests.Buildings;

/// <summary>A bar's opacity from what it shows and which way its building faces, on a bare world.</summary>
public sealed class WorldBarLookTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.05);

    public void Dispose() => host.Dispose();

    // Only a health bar hides while full; every other bar, full or not, shows by its facing. The cases flip
    // back and forth between full and not, so a bar's opacity left over from the frame before shows.
    [Theory]
    [InlineData(true, new[] { 1f, 0.5f, 1f, 0.9995f, 0.3f }, true, new[] { 0f, 1f, 0f, 0f, 1f })]
    [InlineData(true, new[] { 1f, 0.5f }, false, new[] { 0f, 0f })]
    [InlineData(false, new[] { 1f, 0.5f, 1f }, true, new[] { 1f, 1f, 1f })]
    [InlineData(false, new[] { 1f, 0.5f, 1f }, false, new[] { 0f, 0f, 0f })]
    public void A_bar_shows_by_its_facing_unless_it_is_a_full_health_bar(bool health, float[] amounts, bool facing, float[] alphas)
    {
        var camera = host.World.CreateObject("camera");
        camera.Tag = Camera.MainTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        camera.AddComponent<Camera>();

        // A building on top of a planet at the origin, its up straight at the camera or away from it.
        var building = host.World.CreateObject("building");
        building.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, facing ? MathF.PI / 2f : -MathF.PI / 2f);
        building.Transform.LocalPosition = building.Transform.Up;
        var holder = building.AddChild("bar");
        var fill = WorldBar.Build(holder, 0.5f, Engine.Color.White, 1f, health);
        var group = holder.GetComponent<OpacityGroup>()!;

        for (var i = 0; i < amounts.Length; i++)
        {
            fill.FillAmount = amounts[i];
            host.RunFrame();
            Assert.Equal(alphas[i], group.Alpha, 3);
        }
    }
}

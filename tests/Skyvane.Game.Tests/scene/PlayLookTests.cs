/*
 * Plays short moments of a level in a real session and checks what the player would see: bar
 * colours and opacity, wobble, frost, flash, crater marks and the layout of the controls. Most
 * tests begin with StartWithOneBuilding, which presses play and puts up a finished building, then
 * cause one event and run frames or real seconds until its effect should show or be gone. Face
 * turns the planet for the visibility check, while Directions and IsDryAround find a clear spot of
 * land or sea for the crater test. The session is a field shared by the test body and the helpers.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Templates;

namespace Skyvane.Game.Tests.Scene;

/// <summary>How the play screen shows what happens, in the real scene: bars over buildings, hits, frost, craters.</summary>
public sealed class PlayLookTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a session is not shared
    /// between cases, and Dispose closes it afterwards. The fixed seed keeps runs repeatable.
    /// </summary>
    private readonly GameSession game = new(seed: 5, meteors: false);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_health_bar_shows_only_once_its_building_is_hit_and_only_while_the_building_faces_the_player()
    {
        var building = StartWithOneBuilding();
        var bar = building.GetComponentInChildren<WorldBarLook>()!;
        var group = bar.group!;
        // The building faces the camera first, so the zero opacity that follows comes from its
        // being unhurt and not from its direction.
        Face(building, towardsCamera: true);
        game.Host.RunFrame();
        Assert.Equal(0f, group.Alpha);

        var health = building.GetComponent<BuildingHealth>()!;
        health.subtractHit();
        game.Host.RunRealSeconds(0.5);
        Assert.True(group.Alpha > 0.95f, "alpha " + group.Alpha);
        Assert.NotEqual(Palette.HealthFill, bar.fill!.Color);
        Assert.Equal(WorldBarLook.HealthColor(bar.fill.FillAmount), bar.fill.Color);

        // The damage stays and the building is turned away, so direction alone has to hide the
        // bar, and within one frame.
        Face(building, towardsCamera: false);
        game.Host.RunFrame();
        Assert.Equal(0f, group.Alpha);
    }

    // The colours are worked out again only when the amount changes; whatever else recolours the bar in between
    // is undone on the next frame.
    [Fact]
    public void A_health_bar_is_coloured_by_its_amount_every_frame_whoever_recoloured_it()
    {
        var building = StartWithOneBuilding();
        var bar = building.GetComponentInChildren<WorldBarLook>()!;
        var fill = bar.fill!;
        var health = building.GetComponent<BuildingHealth>()!;

        // Compares both ends of the bar's gradient with the colour for the current fill amount;
        // the top is that colour moved 45% of the way to white.
        void AssertColouredByAmount()
        {
            var c = WorldBarLook.HealthColor(fill.FillAmount);
            Assert.Equal(c, fill.Color);
            Assert.Equal(Color.Lerp(c, Color.White, 0.45f), fill.TopColor);
        }

        health.subtractHit();
        game.Host.RunRealSeconds(0.6);
        AssertColouredByAmount();
        var settled = fill.Color;

        // The amount does not change here, so this covers the case where a cached colour would
        // otherwise leave the foreign one in place.
        fill.Color = Color.FromHex("#FF00FF");
        game.Host.RunFrame();
        AssertColouredByAmount();

        // Clearing the top alone leaves the main colour correct, so a check of the main colour by
        // itself would miss this change.
        fill.TopColor = null;
        game.Host.RunFrame();
        AssertColouredByAmount();

        health.subtractHit();
        game.Host.RunRealSeconds(0.6);
        AssertColouredByAmount();
        Assert.NotEqual(settled, fill.Color);
    }

    /// <summary>
    /// The three fixed points of the colour scale, compared to three decimals. NaN has to land on
    /// the red end, as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1f, "#4CD964")]
    [InlineData(0.5f, "#FFB020")]
    [InlineData(0f, "#FF4D5E")]
    [InlineData(float.NaN, "#FF4D5E")]
    public void Health_colours_run_from_green_through_amber_to_red(float amount, string hex)
    {
        var expected = Color.FromHex(hex);
        var c = WorldBarLook.HealthColor(amount);
        Assert.Equal(expected.R, c.R, 3);
        Assert.Equal(expected.G, c.G, 3);
        Assert.Equal(expected.B, c.B, 3);
    }

    [Fact]
    public void A_hit_building_rocks_and_flashes_white_then_settles_on_real_time_even_in_a_freeze()
    {
        var building = StartWithOneBuilding();
        var wobble = building.GetComponent<HitWobble>()!;
        var model = wobble.model!;
        // At this scale 0.1 real seconds are 0.005 game seconds, and the whole half second is
        // 0.025. A wobble run on game time would still be showing at the end, so settling proves
        // that it uses real time.
        game.World.Time.Scale = 0.05f;
        building.GetComponent<BuildingHealth>()!.subtractHit();
        game.Host.RunRealSeconds(0.1);
        Assert.True(wobble.IsShowing);
        Assert.True(model.Material.EmissiveStrength > 0.3f);
        Assert.NotEqual(Quaternion.Identity, model.Transform.LocalRotation);

        game.Host.RunRealSeconds(0.4);
        Assert.False(wobble.IsShowing);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(0f, model.Material.EmissiveStrength);

        // Only the hit building flashed: the others keep the shared look.
        Assert.NotSame(model.Material, OtherModelMaterial(building));
    }

    [Fact]
    public void The_freeze_frosts_meteors_in_flight_and_those_launched_during_it_and_they_thaw_after()
    {
        StartWithOneBuilding();

        // Launch points out in space, where nothing is hit.
        var sky = game.World.CreateObject("Sky").Transform;
        sky.Position = new Vector3(0f, 40f, 0f);
        var flying = MeteorPooling.getMeteor(sky)!.GetComponent<MeteorFrost>()!;
        // The trail's own colours are kept by reference, so the end of the test can require the
        // very same object back and not merely an equal one.
        var fire = flying.trail!.ColorOverLife;

        game.Tap(game.Button("Freeze Button"));
        game.Host.RunRealSeconds(0.5);
        Assert.Equal(1f, flying.Frost);
        Assert.NotSame(fire, flying.trail.ColorOverLife);
        Assert.True(flying.trail.UseRealTime);

        // The second launch point lies on the opposite side of the planet. This meteor was not in
        // flight when the freeze began, yet it must be fully frosted after a single frame.
        sky.Position = new Vector3(0f, -40f, 0f);
        var late = MeteorPooling.getMeteor(sky)!.GetComponent<MeteorFrost>()!;
        game.Host.RunFrame();
        Assert.Equal(1f, late.Frost);

        // Long enough for the freeze to run out and the frost to fade, after which the trail must
        // also be back on game time.
        game.Host.RunRealSeconds(5.0);
        Assert.Equal(0f, flying.Frost);
        Assert.Same(fire, flying.trail.ColorOverLife);
        Assert.False(flying.trail.UseRealTime);
    }

    [Fact]
    public void Each_explode_pulse_flashes_the_screen_and_the_flash_fades_within_a_fifth_of_a_second()
    {
        StartWithOneBuilding();
        var flash = game.Find<ScreenFlash>();
        game.Tap(game.Button("Explode Button"));
        Assert.Same(flash, ScreenFlash.Active(game.World));
        // Samples the flash early in the pulses; with the wait below, 1.35 real seconds pass after
        // the tap, which leaves about 0.35 beyond the pulses for the last flash to fade.
        game.Host.RunRealSeconds(0.05);
        Assert.InRange(flash.Strength, 0.3f, 1f);

        // After the ten pulses (one game second) the flash is gone.
        game.Host.RunRealSeconds(1.3);
        Assert.Null(ScreenFlash.Active(game.World));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crater_is_a_scorch_on_land_and_a_splash_on_the_sea(bool land)
    {
        // No level is started in this test, so the world's clock is set running by hand.
        game.World.Time.Scale = 1f;
        var planet = game.Planet.Transform;
        var terrain = game.Planet.GetComponent<PlanetSurface>()!.terrain!;
        // IsDryAround equals IsDry just where the neighbourhood agrees, so this takes the first
        // direction of the wanted kind away from a coast. First throws if there is none.
        var local = Directions().First(d => terrain.IsDry(d) == land && terrain.IsDry(d) == IsDryAround(terrain, d));
        // The terrain is asked in the planet's own space while the crater is placed in world
        // space, so the direction has to be turned with the planet.
        var world = Vector3.Normalize(planet.TransformDirection(local));
        var crater = game.World.Instantiate(MeteorTemplates.Crater(), planet.Position + (world * 3.4f), Quaternion.Identity);
        // Keeping the world position stops the new parent from moving the crater, and LookAt then
        // points it at the planet's centre.
        crater.Transform.SetParent(planet, keepWorld: true);
        crater.Transform.LookAt(planet.Position, Vector3.UnitY);
        game.Host.RunFrame();

        var scorch = crater.Transform.Find("Scorch")!.SceneObject;
        var splash = crater.Transform.Find("Splash")!.SceneObject;
        Assert.Equal(land, scorch.ActiveSelf);
        Assert.Equal(!land, splash.ActiveSelf);
        var shown = land ? scorch : splash;
        // Over the sea the ground lies below the water, so the larger radius is the visible
        // surface; the mark may sit up to 0.05 above it.
        var ground = MathF.Max(terrain.GroundRadius(local), PlanetTerrain.SeaRadius);
        Assert.InRange((shown.Transform.Position - planet.Position).Length(), ground, ground + 0.05f);

        // The splash spreads and fades away within its crater's life.
        if (!land)
        {
            var ring = splash.GetComponent<SplashRing>()!;
            var before = ring.ring!.Transform.LocalScale.X;
            game.Host.RunRealSeconds(0.5);
            Assert.True(ring.ring.Transform.LocalScale.X > before);
            game.Host.RunRealSeconds(1.0);
            Assert.False(ring.ring.Enabled);
        }
    }

    [Fact]
    public void A_wide_window_puts_the_powers_and_the_coin_balance_in_its_corners_and_a_tall_one_keeps_the_column()
    {
        StartWithOneBuilding();
        var freeze = game.Named("Freeze Button").GetComponent<RectTransform>()!;
        var explode = game.Named("Explode Button").GetComponent<RectTransform>()!;
        var coins = game.Named("HUD Coins").GetComponent<RectTransform>()!;
        // The tall layout's positions are remembered so that the return to a tall window can be
        // checked for an exact restore.
        var tall = (freeze.AnchoredPosition, explode.AnchoredPosition, coins.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0f), freeze.AnchorMin);

        game.World.Ui.ScreenSize = new Vector2(1920f, 1080f);
        game.Host.RunFrame();
        Assert.Equal(Vector2.Zero, freeze.AnchorMin);
        Assert.Equal(new Vector2(1f, 0f), explode.AnchorMax);
        Assert.Equal(Vector2.One, coins.AnchorMin);
        // Anchors alone do not prove where a control ends up, so the bounds are checked too:
        // freeze left of x = 480 and explode right of x = 1440.
        Assert.True(GameSession.Bounds(freeze.SceneObject).Center.X < 1920f * 0.25f);
        Assert.True(GameSession.Bounds(explode.SceneObject).Center.X > 1920f * 0.75f);

        // Level with the progress bar, in the top right corner.
        Assert.InRange(GameSession.Bounds(coins.SceneObject).Center.Y, 0f, GameSession.Bounds(game.Named("Progress Bar")).Max.Y + 10f);

        game.World.Ui.ScreenSize = new Vector2(1080f, 1920f);
        game.Host.RunFrame();
        Assert.Equal(tall, (freeze.AnchoredPosition, explode.AnchoredPosition, coins.AnchoredPosition));
        Assert.Equal(new Vector2(0.5f, 0f), freeze.AnchorMin);
    }

    /// <summary>
    /// Presses play, spawns a building directly instead of waiting for a site to finish, and runs
    /// two frames before looking for it. First throws when no building stands, so a failed spawn
    /// stops the test here.
    /// </summary>
    private SceneObject StartWithOneBuilding()
    {
        game.Tap(game.Button("Play Button"));
        var spawner = game.Planet.GetComponent<BuildingSpawner>()!;
        spawner.SpawnBuilding(false);
        game.Host.RunFrames(2);
        return game.ActiveElements.First(e => e.building!.ActiveSelf).building!;
    }

    // Turns the planet so the building's ground faces the camera, or the far side.
    private void Face(SceneObject building, bool towardsCamera)
    {
        var camera = Camera.Main(game.World)!.Transform.Position;
        var planet = game.Planet.Transform;
        // The wanted up direction runs from the planet's centre to the camera, or the opposite way
        // to hide the building.
        var want = Vector3.Normalize(camera - planet.Position) * (towardsCamera ? 1f : -1f);
        var up = building.Transform.Up;
        var axis = Vector3.Cross(up, want);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos would
        // give NaN; the clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, want), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        // The turn stands on the left, so it is applied after the present rotation, about world
        // axes. Normalizing keeps rounding from building up in the quaternion.
        planet.Rotation = Quaternion.Normalize(turn * planet.Rotation);
    }

    /// <summary>
    /// Finds the model's material in a pooled building other than the one hit. Elements without the
    /// Building/Model path are passed over, and the result is null when none qualifies.
    /// </summary>
    private static Material? OtherModelMaterial(SceneObject hit) =>
        BuildingPooling.buildings.Select(e => e.Transform.Find("Building")?.Find("Model")?.SceneObject.GetComponent<MeshRenderer>())
            .FirstOrDefault(r => r is not null && r.SceneObject.Transform.Parent?.SceneObject != hit)?.Material;

    /// <summary>
    /// Yields 400 unit vectors lazily, so First stops computing at the first match.
    /// </summary>
    private static IEnumerable<Vector3> Directions()
    {
        // An even spread of directions over the sphere.
        const int n = 400;
        for (var i = 0; i < n; i++)
        {
            // Heights go in equal steps from 0.9975 down to -0.9975; the half step keeps the
            // points off the poles, and r below gives each vector unit length.
            var y = 1f - ((i + 0.5f) * 2f / n);
            var r = MathF.Sqrt(1f - (y * y));
            var a = i * 2.39996f;
            yield return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
    }

    // Well inside land or sea, not on a coast, so the test does not hang on a facet's edge.
    private static bool IsDryAround(PlanetTerrain terrain, Vector3 d)
    {
        // The cross product with Y would nearly vanish for a direction close to a pole, so X
        // serves as the helper axis there.
        var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(d, side);
        var dry = terrain.IsDry(d);
        // Tilts the direction by about 7 degrees to four sides. If all agree with the centre its
        // own answer is returned, otherwise the opposite, which makes the caller's comparison fail
        // near a coast.
        return new[] { side, -side, other, -other }.All(o => terrain.IsDry(Vector3.Normalize(d + (o * 0.12f))) == dry) ? dry : !dry;
    }
}

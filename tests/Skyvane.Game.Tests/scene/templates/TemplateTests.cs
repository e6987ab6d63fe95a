/*
 * Instantiates the planet, building, meteor and crater templates in a live session and checks the
 * tags, colliders, components and references found on the copies. Planets are also measured:
 * anchors must lie on the ground, stand upright and keep their distance from one another and from
 * obstacles. The last test hangs a crater on the planet in play and runs a frame to see where its
 * mark comes to rest. Copies are placed away from the played planet, except for that crater.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.UI;
using Skyvane.Game.Buildings;
using Skyvane.Game.Economy;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Scene.Templates;
using Skyvane.Game.Scene;

namespace Skyvane.Game.Tests.Scene.Templates;

/// <summary>The scene's templates have what the game's parts rely on: tags, colliders, anchors and references.</summary>
public sealed class TemplateTests
{
    [Fact]
    public void Every_planet_instantiates_with_its_shop_index_tagged_colliders_and_20_to_30_spread_anchors()
    {
        using var game = new GameSession(meteors: false);
        var templates = PlanetTemplates.All();
        Assert.True(templates.Count >= 5);
        for (var index = 0; index < templates.Count; index++)
        {
            var name = PlanetTemplates.Designs[index].Name;
            // A template's position in the list must equal the shop index of its name, or
            // equipping an item would bring up a different planet.
            Assert.Equal(index, ItemStateList.EquippedToIndex(name));
            // Apart from earth, a name must have a number from its seventh character on: "planet2"
            // gives "2".
            Assert.True(name == "earth" || (name.Length > 6 && int.TryParse(name[6..], out _)), name);

            // Copies stand 100 units apart, starting at x = 100, which keeps them clear of each
            // other and of the planet in play.
            var planet = game.World.Instantiate(templates[index], new Vector3(100f * (index + 1), 0f, 0f), Quaternion.Identity);
            Assert.Equal(SceneTags.Planet, planet.Tag);
            Assert.True(planet.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(planet.GetComponent<BuildingSpawner>());
            Assert.NotNull(planet.GetComponent<MeteorDirectionProvider>());
            Assert.NotNull(planet.GetComponent<Game.Screens.SwipeController>());

            // The ground is the solid sphere tagged as planet among the direct children. Single
            // fails the test if there is none or more than one.
            var ground = planet.Transform.Children.Select(c => c.SceneObject).Single(c => c.GetComponent<SphereCollider>() is { IsTrigger: false } && c.CompareTag(SceneTags.Planet));
            var radius = ground.GetComponent<SphereCollider>()!.Radius;

            var anchors = planet.Transform.Children.Where(c => c.SceneObject.CompareTag(SceneTags.Anchor)).ToList();
            Assert.InRange(anchors.Count, 20, 30);
            // The building count is capped at 15 here, even when the planet has up to 30 anchors.
            Assert.Equal(Math.Min(15, anchors.Count), planet.GetComponent<AnchorPointList>()!.getTotalBuildingCount());
            var dirs = anchors.Select(a => Vector3.Normalize(a.LocalPosition)).ToList();
            foreach (var a in anchors)
            {
                // On the ground, standing upright.
                Assert.InRange(a.LocalPosition.Length(), radius - 0.1f, radius + 0.1f);
                // A dot product above 0.999 allows a tilt of less than 3 degrees from the line
                // through the planet's centre.
                Assert.True(Vector3.Dot(a.Up, Vector3.Normalize(a.Position - planet.Transform.Position)) > 0.999f);
            }

            // Spread evenly: no two anchors crowd each other, and the first 15 (level 1) cover both hemispheres.
            for (var i = 0; i < dirs.Count; i++)
            {
                // The anchor itself is left out by index, as its own angle of zero would otherwise
                // be the nearest.
                Assert.True(SurfaceLayout.NearestAngle(dirs[i], dirs.Where((_, j) => j != i).ToList()) > 0.45f);
            }

            // This depends on the order of the anchors among the planet's children, so reordering
            // them can break it even if their positions stay the same.
            Assert.Contains(dirs.Take(15), d => d.Z < -0.3f);
            Assert.Contains(dirs.Take(15), d => d.Z > 0.3f);

            var obstacles = planet.Transform.Children.Select(c => c.SceneObject).Where(c => c.CompareTag(SceneTags.Obstacle)).ToList();
            Assert.True(obstacles.Count >= 8, name + " has few obstacles");
            foreach (var o in obstacles)
            {
                Assert.NotNull(o.GetComponent<Rigidbody>());
                Assert.False(o.GetComponent<SphereCollider>()!.IsTrigger);
                // The one percent of slack absorbs rounding for obstacles placed right at the
                // clearance limit.
                Assert.True(SurfaceLayout.NearestAngle(Vector3.Normalize(o.Transform.LocalPosition), dirs) > Tuning.ObstacleClearance * 0.99f);
            }
        }
    }

    [Fact]
    public void Every_building_element_has_a_site_and_a_building_with_triggers_bars_and_two_or_three_hit_points()
    {
        using var game = new GameSession(meteors: false);
        foreach (var template in BuildingTemplates.All())
        {
            var element = game.World.Instantiate(template, new Vector3(0f, 50f, 0f), Quaternion.Identity);
            var manager = element.GetComponent<BuildingSpawnManager>()!;
            var site = manager.worksite!;
            var building = manager.building!;
            Assert.Same(element.Transform, site.Transform.Parent);
            Assert.Same(element.Transform, building.Transform.Parent);
            // Site and building both start inactive, so a fresh element shows neither until one of
            // them is switched on.
            Assert.False(site.ActiveSelf);
            Assert.False(building.ActiveSelf);

            Assert.Equal(SceneTags.BuildingSite, site.Tag);
            // Sites and buildings carry triggers while the meteor's own collider is solid, so a
            // meteor overlaps them without being pushed back.
            Assert.True(site.GetComponent<BoxCollider>()!.IsTrigger);
            var progress = site.GetComponent<WorksiteProgress>()!;
            Assert.NotNull(progress.canvas);
            Assert.Equal(CanvasMode.World, progress.canvas!.Mode);
            Assert.NotNull(progress.foreground);
            // The site plays through the audio source on the element above it, so that source has
            // to stay on the element.
            Assert.Same(element.GetComponent<Engine.Audio.AudioSource>(), progress.source);
            Assert.NotNull(site.GetComponent<WorksiteCollisionController>());

            Assert.Equal(SceneTags.Building, building.Tag);
            Assert.True(building.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(building.GetComponent<BuildingCollisionDetector>());
            Assert.InRange(building.GetComponent<BuildingHealth>()!.hitsToDie, 2, 3);
            // The building is inactive at this point, so a search that skips inactive objects
            // would not find the bar.
            var bar = building.GetComponentInChildren<HealthBarManager>(includeInactive: true)!;
            // The bar must refer to the health of its own copy; a reference left on the template
            // would not follow this building's hits.
            Assert.Same(building.GetComponent<BuildingHealth>(), bar.buildingHealth);
            Assert.NotNull(bar.SceneObject.GetComponent<Canvas>());
            Assert.NotNull(bar.foreground);
        }
    }

    [Fact]
    public void The_meteor_and_crater_templates_carry_their_tags_bodies_and_colliders()
    {
        using var game = new GameSession(meteors: false);
        var meteor = game.World.Instantiate(MeteorTemplates.Meteor(ExplosionTemplates.Ground(), ExplosionTemplates.Building()), new Vector3(0f, 60f, 0f), Quaternion.Identity);
        Assert.Equal(SceneTags.Meteor, meteor.Tag);
        // Gravity is off because the engine's fixed pull would not lead to a planet's centre from
        // every side.
        Assert.False(meteor.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(meteor.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(meteor.GetComponent<MeteorFall>());
        Assert.NotNull(meteor.GetComponent<MeteorCollisionController>());
        var explosions = meteor.GetComponent<MeteorExplosionManager>()!;
        Assert.NotNull(explosions.explosionForCollision);
        Assert.NotNull(explosions.explosionForBuildingCollision);

        var crater = game.World.Instantiate(MeteorTemplates.Crater(), new Vector3(0f, 70f, 0f), Quaternion.Identity);
        Assert.Equal(SceneTags.Crater, crater.Tag);
        // The crater's collider is solid, like the meteor's.
        Assert.False(crater.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(crater.GetComponent<CraterDespawner>());
    }

    [Fact]
    public void A_crater_left_on_the_planet_lies_on_the_ground_under_the_meteor()
    {
        using var game = new GameSession(meteors: false);
        var planet = game.Planet;
        // Placed on the planet's -Z side, 3.4 from the world's origin, a little off the surface,
        // so the mark has to find the ground itself.
        var crater = game.World.Instantiate(MeteorTemplates.Crater(), new Vector3(0f, 0f, -3.4f), Quaternion.Identity);
        crater.Transform.SetParent(planet.Transform, keepWorld: true);
        crater.Transform.LookAt(planet.Transform.Position, Vector3.UnitY);
        // The mark is in place after one frame; it is measured after that and not straight after
        // the parenting.
        game.Host.RunFrame();

        var mark = crater.Transform.GetChild(0);
        var terrain = planet.GetComponent<PlanetSurface>()!.terrain!;
        // The direction is taken back into the planet's own space, because the terrain's radius is
        // looked up there and the planet may be turned.
        var dir = Vector3.Normalize(planet.Transform.InverseTransformDirection(mark.Position - planet.Transform.Position));
        // Where the ground dips below the sea, the water's surface is what the mark has to lie on.
        var ground = MathF.Max(terrain.GroundRadius(dir), PlanetTerrain.SeaRadius);
        Assert.InRange((mark.Position - planet.Transform.Position).Length(), ground, ground + 0.05f);
    }
}

/*
 * Fills an empty world with the demo: camera, sun, spinning planet with sea and moon, a sparkle
 * and flash effect, post-processing and the interface. Build creates the pieces first and keeps
 * references to those that change later, then hands them to a DemoController and subscribes its
 * NextColour to the button from DemoUi. After that the controller and the spinners drive the
 * scene.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;
using Skyvane.Engine;
using Skyvane.Game.Buildings;
using Skyvane.Game.Scene;

namespace Skyvane.Desktop.Demo;

/// <summary>
/// A small scene that shows what the engine draws: a lit planet that spins, a button that recolours it with a burst
/// of sparkles, a label with "∞", and an icy vignette that fades in and out on the V key.
/// </summary>
internal static class DemoScene
{
    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        cameraObject.Transform.Position = new Vector3(0f, 0.5f, -9.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.25f, 0f));
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var sun = world.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.65f, -0.45f, 0.6f));
        sun.AddComponent<DirectionalLight>();

        var planet = world.CreateObject("Planet");
        // Tilts the parent by 0.35 radians, about 20 degrees. The surface and the moon's orbit are
        // children that turn about their own Y axis, so both follow the tilt.
        planet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        var spinner = planet.AddChild("Surface");
        // Brings a mesh built at Tuning.PlanetRadius to a radius of 1.6 units. The sea is a child
        // of this object and gets the same scale and spin.
        spinner.Transform.LocalScale = new Vector3(1.6f / Tuning.PlanetRadius);
        spinner.AddComponent<Spinner>(s =>
        {
            s.axis = Vector3.UnitY;
            s.degreesPerSecond = 14f;
        });
        // Index 0 matches the controller's starting palette, so the first press moves on to index
        // 1.
        var art = DemoController.ArtOf(0);
        var renderer = spinner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = art.TerrainMesh;
            r.Material = art.TerrainMaterial;
        });
        var sea = spinner.AddChild("Sea").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = art.SeaMesh;
            r.Material = art.SeaMaterial;
        });

        // Attached to the planet, not the surface, so the moon takes neither the surface's scale
        // nor its spin. At -30 degrees per second it circles in 12 seconds, against the surface's
        // turn.
        var moon = planet.AddChild("Moon Orbit");
        moon.AddComponent<Spinner>(s =>
        {
            s.axis = Vector3.UnitY;
            s.degreesPerSecond = -30f;
        });
        // 2.6 units out, clear of the planet's 1.6.
        var moonBody = moon.AddChild("Moon", new Vector3(2.6f, 0.4f, 0f));
        moonBody.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Icosphere(1, 0.22f, Color.FromHex("#DFE6E9"));
            r.Material = new Material { RimStrength = 0.4f };
        });

        var sparkles = world.CreateObject("Sparkles");
        var burst = sparkles.AddComponent<ParticleEmitter>(e =>
        {
            // Nothing is emitted until NextColour asks for a burst of 120, which fits within the
            // capacity of 160.
            e.Emitting = false;
            e.Capacity = 160;
            e.LifetimeMin = 0.6f;
            e.LifetimeMax = 1.2f;
            e.SpeedMin = 1.5f;
            e.SpeedMax = 3.2f;
            e.SpreadAngle = 180f;
            e.ShapeRadius = 1.5f;
            e.StartSize = 0.28f;
            e.EndSize = 0.02f;
            e.Drag = 1.2f;
            e.Additive = true;
            e.ColorOverLife = [Color.FromHex("#FFF7C2"), Color.FromHex("#FFD166"), Color.FromHex("#FF7675").WithAlpha(0f)];
        });
        var flash = sparkles.AddComponent<Flash>(f =>
        {
            f.PlayOnActivate = false;
            f.StartRadius = 1.2f;
            f.EndRadius = 3.2f;
            f.Duration = 0.45f;
            f.Color = Color.FromHex("#FFF1B8").WithAlpha(0.55f);
        });

        var normal = new PostProcessProfile("normal");
        // Only this profile is given a vignette. The controller changes that vignette's intensity
        // and switches the volume between the two profiles.
        var frost = new PostProcessProfile("frost", new Vignette { Color = Color.FromHex("#7CCBFF"), Smoothness = 0.7f });
        var volume = world.CreateObject("Post Processing").AddComponent<PostProcessVolume>(v => v.Profile = normal);

        var button = DemoUi.Build(world);
        var controller = world.CreateObject("Demo").AddComponent<DemoController>(d =>
        {
            d.Planet = renderer;
            d.Sea = sea;
            d.Sparkles = burst;
            d.Flash = flash;
            d.Volume = volume;
            d.Normal = normal;
            d.Frost = frost;
        });
        button.OnClick.Subscribe(controller.NextColour);
    }
}

/*
 * Builds the two explosion effects from one shared recipe. Ground and Building differ only in the
 * flag they pass to Build, which makes the building version louder, its flash paler and wider and
 * its fire denser, and adds splinters. The root carries the sound and the main flash, while the
 * shock, fire, smoke and chunks sit on children. The particle emitters have steady emission off
 * and fire a single burst on activation, so the effect starts when the object appears and needs no
 * further calls.
 */
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Meteors;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Scene.Templates;

/// <summary>
/// Explosion effects: a bright flash that grows and fades, a burst of fire, a puff of smoke and a few flying chunks,
/// with a punchy bang. Each lives one second of game time (the meteor's explosion manager removes it).
/// </summary>
public static class ExplosionTemplates
{
    private static readonly Material ChunkMaterial = new() { RimStrength = 0.2f };

    /// <summary>
    /// Solid for the first two entries, then 0.7 alpha and finally zero, so the flames thin out as
    /// they redden.
    /// </summary>
    private static readonly Color[] FireColors =
        [Palette.Fire, Palette.FireHot, Palette.FireRed.WithAlpha(0.7f), Palette.FireRed.WithAlpha(0f)];

    private static readonly Color[] SmokeColors =
        [Palette.Smoke.WithAlpha(0.55f), Palette.Smoke.WithAlpha(0.35f), Palette.Smoke.WithAlpha(0f)];

    private static readonly Color[] SplinterColors =
        [Palette.Wood, Palette.WoodDark, Palette.WoodDark.WithAlpha(0f)];

    /// <summary>A meteor striking the ground or an obstacle, or blown up in flight.</summary>
    public static Template Ground() => new("Explosion", root => Build(root, building: false));

    /// <summary>A meteor tearing through a site or a building: whiter, with splinters among the fire.</summary>
    public static Template Building() => new("Building Explosion", root => Build(root, building: true));

    /// <summary>
    /// Fills the root for either variant. The flag is captured by the callbacks below, and
    /// differences between the two belong here rather than in a second method.
    /// </summary>
    private static void Build(SceneObject root, bool building)
    {
        root.AddComponent<AlignOutward>();
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.Explosion;
            a.Volume = building ? 0.7f : 0.55f;
        });

        // Plays the bang when it appears, only with sound on and only in play.
        root.AddComponent<AudioSourcePreferenceDisabler>();

        root.AddComponent<Flash>(f =>
        {
            f.Color = building ? Color.FromHex("#FFF4D6") : Color.FromHex("#FFD98A");
            f.StartRadius = 0.15f;
            // The radius grows from 0.15 to 1.1 for a building or 0.85 otherwise, well beyond the
            // shock sphere's 0.6.
            f.EndRadius = building ? 1.1f : 0.85f;
            f.Duration = 0.4f;
            f.Shape = FlashShape.Billboard;
        });
        // A second flash on its own child, since the root already holds one. It ends at 0.3
        // seconds, before the main flash's 0.4.
        root.AddChild("Shock").AddComponent<Flash>(f =>
        {
            f.Color = Color.FromHex("#FFB347").WithAlpha(0.45f);
            f.StartRadius = 0.1f;
            f.EndRadius = 0.6f;
            f.Duration = 0.3f;
            f.Shape = FlashShape.Sphere;
        });

        root.AddChild("Fire").AddComponent<ParticleEmitter>(p =>
        {
            p.Emitting = false;
            p.BurstOnActivate = building ? 40 : 32;
            // Exactly the larger of the two bursts. A building burst above 40 needs this raised
            // with it.
            p.Capacity = 40;
            p.LifetimeMin = 0.3f;
            p.LifetimeMax = 0.65f;
            p.SpeedMin = 1f;
            p.SpeedMax = 3.2f;
            p.Drag = 2.5f;
            p.StartSize = 0.24f;
            p.EndSize = 0.03f;
            p.ColorOverLife = FireColors;
            p.SpreadAngle = 80f;
            p.Additive = true;
        });
        root.AddChild("Smoke").AddComponent<ParticleEmitter>(p =>
        {
            p.Emitting = false;
            p.BurstOnActivate = 12;
            p.Capacity = 12;
            p.LifetimeMin = 0.6f;
            // The longest particle life in the effect, just inside its one second of game time. A
            // value above 1 would let the object go while smoke is still showing.
            p.LifetimeMax = 0.95f;
            p.SpeedMin = 0.3f;
            p.SpeedMax = 0.9f;
            p.Drag = 1.5f;
            p.StartSize = 0.2f;
            // Smoke swells from 0.2 to 0.5 as it fades, whereas the fire shrinks from 0.24 to
            // 0.03.
            p.EndSize = 0.5f;
            p.ColorOverLife = SmokeColors;
            p.SpreadAngle = 60f;
            p.ShapeRadius = 0.08f;
        });
        // Only the building variant gets this child, so code that looks for "Splinters" must
        // expect it to be absent after a ground explosion.
        if (building)
        {
            root.AddChild("Splinters").AddComponent<ParticleEmitter>(p =>
            {
                p.Emitting = false;
                p.BurstOnActivate = 14;
                p.Capacity = 14;
                p.LifetimeMin = 0.5f;
                p.LifetimeMax = 0.9f;
                p.SpeedMin = 1.2f;
                p.SpeedMax = 2.6f;
                // This pull makes the splinters fall; the fire and smoke set no gravity and are
                // slowed by drag instead.
                p.Gravity = new Vector3(0f, -4f, 0f);
                p.StartSize = 0.07f;
                p.EndSize = 0.03f;
                p.ColorOverLife = SplinterColors;
                p.SpreadAngle = 70f;
                p.Space = ParticleSpace.Local;
            });
        }

        var chunks = root.AddChild("Chunks");
        for (var i = 0; i < 5; i++)
        {
            var chunk = chunks.AddChild("Chunk");
            // Each chunk is 0.008 larger than the last, giving scales of 0.045, 0.053, 0.061,
            // 0.069 and 0.077, so the debris doesn't look uniform.
            chunk.Transform.LocalScale = new Vector3(0.045f + (i * 0.008f));
            chunk.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = EffectMeshes.Chunk;
                r.Material = ChunkMaterial;
            });
        }

        // Added to the parent once its five chunks are in place, so they are already there for the
        // burst to find.
        chunks.AddComponent<ChunkBurst>();
    }
}

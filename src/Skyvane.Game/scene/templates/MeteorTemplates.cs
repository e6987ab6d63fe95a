using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Physics;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Meteors;
using Skyvane.Game.Platform;
using Skyvane.Game.Scene.Art;
using Skyvane.Game.Settings;

namespace Skyvane.Game.Scene.Templates;

/// <summary>The meteor and the crater it leaves: templates for their pools.</summary>
public static class MeteorTemplates
{
    private static readonly Material RockMaterial = new() { RimStrength = 0.5f };
    private static readonly Material CoreMaterial = new()
    {
        Unlit = true,
        EmissiveColor = Palette.MeteorCore,
        EmissiveStrength = 1f,
    };

    private static readonly Material HaloMaterial = new()
    {
        Unlit = true,
        Additive = true,
        Opacity = 0.28f,
        RimStrength = 0f,
    };

    // Just under full opacity, so it is blended: its soot ring fades into the ground.
    private static readonly Material CraterMaterial = new() { RimStrength = 0f, Opacity = 0.99f };
    private static readonly Material SplashMaterial = new() { Unlit = true, RimStrength = 0f, Opacity = 0.9f };

    // Fire at the head of the trail cooling to red, then grey smoke that fades out.
    private static readonly Color[] TrailColors =
    [
        Palette.Fire,
        Palette.FireHot,
        Palette.FireRed.WithAlpha(0.8f),
        Palette.Smoke.WithAlpha(0.45f),
        Palette.Smoke.WithAlpha(0f),
    ];

    /// <summary>A glowing rock with a fiery trail and its whoosh; explodes on what it hits.</summary>
    public static Template Meteor(Template groundExplosion, Template buildingExplosion) => new("Meteor", root =>
    {
        root.Tag = SceneTags.Meteor;
        root.AddComponent<Rigidbody>(b =>
        {
            // No gravity or drag: the launch push alone carries it straight at its target.
            b.Mass = Tuning.MeteorMass;
            b.UseGravity = false;
            b.Drag = 0f;
            b.AngularDrag = 0f;
        });
        root.AddComponent<SphereCollider>(c => c.Radius = Tuning.MeteorRadius);
        root.AddComponent<MeteorFall>();
        root.AddComponent<MeteorExplosionManager>(m =>
        {
            m.explosionForCollision = groundExplosion;
            m.explosionForBuildingCollision = buildingExplosion;
        });
        root.AddComponent<MeteorCollisionController>();
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.MeteorWhoosh;
            a.Loop = true;
            a.Volume = 0.35f;
        });
        root.AddComponent<AudioSourcePreferenceDisabler>();

        var scale = new Vector3(Tuning.MeteorRadius);
        var rock = root.AddChild("Rock");
        rock.Transform.LocalScale = scale;
        rock.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = EffectMeshes.Rock;
            r.Material = RockMaterial;
        });
        var core = root.AddChild("Core");
        core.Transform.LocalScale = scale;
        core.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = EffectMeshes.Core;
            r.Material = CoreMaterial;
        });
        var halo = root.AddChild("Glow");
        halo.Transform.LocalScale = scale;
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = EffectMeshes.Halo;
            r.Material = HaloMaterial;
        });

        var trail = root.AddChild("Trail").AddComponent<ParticleEmitter>(p =>
        {
            p.RatePerSecond = 140f;
            p.Capacity = 110;
            p.LifetimeMin = 0.35f;
            p.LifetimeMax = 0.75f;
            p.SpeedMin = 0.05f;
            p.SpeedMax = 0.35f;
            p.SpreadAngle = 180f;
            p.ShapeRadius = Tuning.MeteorRadius * 0.6f;
            p.StartSize = Tuning.MeteorRadius * 2.2f;
            p.EndSize = Tuning.MeteorRadius * 0.5f;
            p.ColorOverLife = TrailColors;
            p.Additive = true;
        });

        // The freeze frosts it: ice-blue rock, a cooled core and a cold sparkle for a trail.
        root.AddComponent<MeteorFrost>(f =>
        {
            f.rock = rock.GetComponent<MeshRenderer>();
            f.core = core.GetComponent<MeshRenderer>();
            f.glow = halo.GetComponent<MeshRenderer>();
            f.trail = trail;
        });
    });

    /// <summary>A dark scorch with a lighter rim lying on the ground, or a foam ring where it falls on the sea; its
    /// collider keeps a second crater off it.</summary>
    public static Template Crater() => new("Crater", root =>
    {
        root.Tag = SceneTags.Crater;
        var collider = root.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var mark = root.AddChild("Scorch");
        mark.Transform.LocalScale = new Vector3(0.34f, 0.34f, 0.34f);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = EffectMeshes.Crater;
            r.Material = CraterMaterial;
        });
        var splash = root.AddChild("Splash");
        splash.SetActive(false);
        var ring = splash.AddChild("Ring").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = EffectMeshes.Splash;
            r.Material = SplashMaterial;
        });
        splash.AddComponent<SplashRing>(s => s.ring = ring);
        root.AddComponent<GroundSnap>(g =>
        {
            g.mark = mark.Transform;
            g.markCollider = collider;
            g.splash = splash.Transform;
        });
        root.AddComponent<CraterDespawner>();
    });
}

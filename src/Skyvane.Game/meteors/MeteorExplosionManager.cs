using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Meteors;

/// <summary>
/// On the meteor template: shows the short-lived explosion effects at the meteor and places craters from the
/// crater pool. Effects attach to the planet so they turn with it, and go after one second of game time; they come
/// from the scene's <see cref="ExplosionEffectPool"/>, since meteors blow up all the time.
/// </summary>
public sealed class MeteorExplosionManager : Component
{
    private const float ExplosionLifetimeSeconds = 1f;

    private bool reportedNoTemplate;

    /// <summary>Effect for the ground, obstacles, the explode power and blasts in the air; set in the template.</summary>
    public Template? explosionForCollision;

    /// <summary>Effect for hits on buildings and construction sites; set in the template.</summary>
    public Template? explosionForBuildingCollision;

    /// <summary>The explosion for a kind of impact, plus a crater on <paramref name="planet"/> on request.</summary>
    public void ExplodeFor(CollisionType type, bool spawnCrater, Transform planet)
    {
        switch (type)
        {
            case CollisionType.building:
                explode(planet, explosionForBuildingCollision);
                break;
            case CollisionType.air:
                explodeInAir();
                break;
            default:
                explode(planet, explosionForCollision);
                break;
        }

        if (spawnCrater)
        {
            SpawnCrater(planet);
        }
    }

    /// <summary>One effect from <paramref name="template"/> at the meteor, attached to <paramref name="planet"/>
    /// (keeping its world position) so it turns with it.</summary>
    public void explode(Transform? planet, Template? template)
    {
        var effect = CreateEffect(template);
        if (effect is null)
        {
            return;
        }

        // Null when a hit object has no planet above it: the effect then simply stays where it is.
        if (planet is not null && !planet.SceneObject.IsDestroyed)
        {
            effect.Transform.SetParent(planet, keepWorld: true);
        }
    }

    /// <summary>One effect at the meteor, attached to nothing.</summary>
    public void explodeInAir()
    {
        CreateEffect(explosionForCollision);
    }

    /// <summary>A crater from the pool at the meteor, attached to <paramref name="target"/> and facing its centre;
    /// nothing when every crater is in use.</summary>
    public void SpawnCrater(Transform target)
    {
        var crater = CraterPooling.getCrater(Transform);
        if (crater is null)
        {
            return;
        }

        crater.Transform.SetParent(target, keepWorld: true);
        crater.Transform.LookAt(target.Position, Vector3.UnitY);
    }

    private SceneObject? CreateEffect(Template? template)
    {
        if (template is null)
        {
            if (!reportedNoTemplate)
            {
                reportedNoTemplate = true;
                Log.Error("The meteor \"" + SceneObject.Name + "\" has no explosion template; the blast is not shown");
            }

            return null;
        }

        // No rotation here: a template that wants an orientation gives its root one when it appears.
        return ExplosionEffectPool.For(World).Play(template, Transform.Position, ExplosionLifetimeSeconds);
    }
}

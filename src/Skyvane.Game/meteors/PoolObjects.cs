using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Meteors;

/// <summary>The pattern the three pools share: an object is in use while its own active flag is set.</summary>
internal static class PoolObjects
{
    /// <summary>The first object of the list that is not in use, front first; null when all are.</summary>
    public static SceneObject? FirstInactive(List<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var candidate = objects[i];

            // An object that went with its parent (say, a replaced planet) can never be handed out again.
            if (!candidate.ActiveSelf && !candidate.IsDestroyed)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>An instance of <paramref name="template"/> at <paramref name="position"/> with no rotation, or null
    /// when the scene gave the pool no template; that is logged once until <paramref name="reported"/> is cleared.</summary>
    public static SceneObject? Create(World world, Template? template, Vector3 position, string poolName, ref bool reported)
    {
        if (template is null)
        {
            // Spawners ask on every fixed step; one line says it all.
            if (!reported)
            {
                reported = true;
                Log.Error(poolName + " has no template; nothing was created");
            }

            return null;
        }

        return world.Instantiate(template, position, Quaternion.Identity);
    }
}

using Skyvane.Engine.Core;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Meteors;

namespace Skyvane.Autoplay.Tests;

/// <summary>An hour of play in one run of the game: levels won one after another through the end panel, both powers
/// pressed often, the scene loaded anew for every level. Nothing may fail, and nothing may pile up.</summary>
public sealed class SoakTests
{
    [Fact]
    public void An_hour_of_play_leaves_no_error_and_nothing_growing_from_level_to_level()
    {
        using var log = new QuietLog();
        using var game = new AutoplayGame(seed: 7, level: 1, frameSeconds: 0.05);
        var player = new PowerHappyPlayer(new ActivePlayer(), everySeconds: 8);
        var snapshots = new List<Snapshot>();

        var levels = Session.Play(game, player, seed: 7, seconds: 3600, atNextMenu: _ =>
        {
            Assert.InRange(MeteorPooling.meteors.Count, 1, PoolingConstants.MAX_POOLING);
            Assert.InRange(CraterPooling.craters.Count, 0, PoolingConstants.MAX_POOLING);
            snapshots.Add(Snapshot.Take(game));
        });

        Assert.Empty(log.Problems);
        Assert.True(levels.Count >= 20, levels.Count + " levels in an hour");
        Assert.All(levels.SkipLast(1), l => Assert.True(l.Won, "level " + l.Level + " not won"));
        Assert.True(levels.Sum(l => l.Explodes) >= 50 && levels.Sum(l => l.Freezes) >= 50,
            $"{levels.Sum(l => l.Explodes)} explodes, {levels.Sum(l => l.Freezes)} freezes");

        // The first level warms every pool and cache; from then on each new level's menu is exactly like the last.
        var baseline = snapshots[1];
        foreach (var later in snapshots.Skip(2))
        {
            Assert.InRange(later.Effects, 0, 2 * PoolingConstants.MAX_POOLING);
            Assert.Equal(PoolingConstants.MAX_POOLING, later.Elements);
            Assert.True(baseline.Components == later.Components, "level " + later.Level + ": " + later.Types + " vs " + baseline.Types);
            Assert.Equal(baseline.Handlers, later.Handlers);
            Assert.True(later.Bytes - baseline.Bytes < 4_000_000, $"managed memory grew by {(later.Bytes - baseline.Bytes) / 1e6:0.0} MB by level {later.Level}");
        }
    }

    private sealed record Snapshot(int Level, int Components, int Effects, int Elements, string Handlers, long Bytes, string Types)
    {
        private static bool Under(Transform transform, HashSet<SceneObject> effects)
        {
            for (Transform? t = transform; t is not null; t = t.Parent)
            {
                if (effects.Contains(t.SceneObject))
                {
                    return true;
                }
            }

            return false;
        }

        public static Snapshot Take(AutoplayGame game)
        {
            var handlers = string.Join(
                ",",
                GameSignals.OnGameStart.HandlerCount,
                GameSignals.OnStopMeteorAndExplosionSounds.HandlerCount,
                GameSignals.OnBuildingBuilt.HandlerCount,
                GameSignals.OnBuildingDestroyedEvent.HandlerCount,
                GameSignals.OnFreezeTriggered.HandlerCount,
                GameSignals.OnExplodeTriggered.HandlerCount,
                GameSignals.OnMeteorExplode.HandlerCount,
                GameSignals.OnMeteorFreeze.HandlerCount,
                GameSignals.OnMeteorUnFreeze.HandlerCount,
                GameSignals.OnEquipChanged.HandlerCount);
            // Explosion effects are kept for reuse in a pool that grows to the most blasts seen at once, so they are
            // counted on their own, against that pool's bound; the pooled building elements are a random mix of
            // kinds, so they are counted as elements.
            var all = game.World.FindAll<Component>(includeInactive: true);
            var effects = game.World.FindAll<ExplosionEffectPool>(includeInactive: true).SelectMany(p => p.Effects).ToHashSet();
            var elements = all.OfType<BuildingSpawnManager>().Select(e => e.SceneObject).ToHashSet();
            var rest = all.Where(c => !Under(c.SceneObject.Transform, effects) && !Under(c.SceneObject.Transform, elements)).ToList();
            var types = string.Join(" ", rest.GroupBy(c => c.GetType().Name).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key + "=" + g.Count()));
            return new Snapshot(game.LevelManager.CURRENT_LEVEL, rest.Count, effects.Count, elements.Count, handlers, GC.GetTotalMemory(forceFullCollection: true), types);
        }
    }
}

/*
 * Checks which child anchors an AnchorPointList takes up and how its picks follow their active
 * flags. An anchor whose object is active is empty; an inactive one carries a building. Planet
 * builds a bare planet in the headless world, and tests then switch anchors off by hand instead of
 * placing buildings. The current level sits in static state, so the constructor resets that state
 * and ties EncryptedSave to this host's preferences before a planet is built.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Game.Buildings;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Tests.Level;

namespace Skyvane.Game.Tests.Buildings;

public sealed class AnchorPointListTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 11);

    public AnchorPointListTests()
    {
        LevelTestScene.ResetGlobals();
        EncryptedSave.Configure(host.Preferences, new StringCipher("tovmanyr"));
    }

    public void Dispose()
    {
        host.Dispose();
        LevelTestScene.ResetGlobals();
    }

    /// <summary>
    /// The rows fit the smaller of anchors and 14 + level: level 5 gives 19 of 20, while level 30
    /// is capped at 20 and level 1 at the 10 that exist.
    /// </summary>
    [Theory]
    [InlineData(20, 1, 15)]
    [InlineData(20, 5, 19)]
    [InlineData(20, 6, 20)]
    [InlineData(20, 30, 20)]
    [InlineData(10, 1, 10)]
    public void The_level_uses_the_first_anchors_in_child_order(int anchors, int level, int used)
    {
        EncryptedSave.SaveCurrentLevel(level);
        var list = Planet(anchors);

        Assert.Equal(used, list.getTotalBuildingCount());
        Assert.Equal(Enumerable.Range(0, used).Select(i => "anchor" + i), list.points!.Select(p => p.SceneObject.Name));
    }

    [Fact]
    public void Random_picks_are_uniform_and_include_the_last_candidate()
    {
        var list = Planet(3);
        // 3000 picks over three anchors average 1000 apiece with a standard deviation near 26, so
        // a band of 150 is wide. An upper bound that left out the last index would give anchor2
        // none.
        var picks = Enumerable.Range(0, 3000).Select(_ => list.getRandomEmptyAnchor()!.SceneObject.Name).ToList();
        foreach (var name in new[] { "anchor0", "anchor1", "anchor2" })
        {
            Assert.InRange(picks.Count(p => p == name), 850, 1150);
        }

        // Switched off, the anchors count as built on, and those are what the "active anchor" pick
        // draws from.
        foreach (var point in list.points!)
        {
            point.SceneObject.SetActive(false);
        }

        var targets = Enumerable.Range(0, 3000).Select(_ => list.getRandomActiveAnchorTransform()!.SceneObject.Name).ToList();
        Assert.InRange(targets.Count(p => p == "anchor2"), 850, 1150);
    }

    [Fact]
    public void Picks_follow_the_active_flags()
    {
        var list = Planet(3);
        Assert.Null(list.getRandomActiveAnchorTransform());

        list.points![0].SceneObject.SetActive(false);
        list.points[1].SceneObject.SetActive(false);
        Assert.Equal("anchor2", list.getRandomEmptyAnchor()!.SceneObject.Name);
        Assert.Equal(["anchor0", "anchor1"], list.getAnchorsWithBuildings().Select(p => p.SceneObject.Name));
        // Here "active" means the flag itself: the one anchor still empty, unlike
        // getRandomActiveAnchorTransform, which draws from those switched off.
        Assert.Equal(1, list.getActiveAnchorCount());

        list.points[2].SceneObject.SetActive(false);
        Assert.Null(list.getRandomEmptyAnchor());
        Assert.Empty(list.getAvailableAnchors());
    }

    [Fact]
    public void Children_without_the_anchor_tag_are_never_used()
    {
        var list = Planet(2, decorations: 3);
        // Child 0 is a rock, since Planet adds decorations first; switched off, it would pass for
        // a built-on anchor if the tag were ignored.
        list.SceneObject.Transform.GetChild(0).SceneObject.SetActive(false);

        Assert.Equal(2, list.getTotalBuildingCount());
        Assert.All(Enumerable.Range(0, 200), _ => Assert.StartsWith("anchor", list.getRandomEmptyAnchor()!.SceneObject.Name, StringComparison.Ordinal));
        Assert.Empty(list.getAnchorsWithBuildings());
    }

    private AnchorPointList Planet(int anchors, int decorations = 1)
    {
        // A planet without its spawner parts: the list alone.
        var template = new Template("planet", root =>
        {
            for (var i = 0; i < decorations; i++)
            {
                root.AddChild("rock" + i);
            }

            for (var i = 0; i < anchors; i++)
            {
                root.AddChild("anchor" + i).Tag = "anchor";
            }

            root.AddComponent<AnchorPointList>();
        });
        return host.World.Instantiate(template).GetComponent<AnchorPointList>()!;
    }
}

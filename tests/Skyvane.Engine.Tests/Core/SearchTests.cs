/*
 * Builds a small tree with a marker on each object and compares the names found with an expected
 * list.
 */
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;

namespace Skyvane.Engine.Tests.Core;

/// <summary>Finding components across the world: only what is active in the hierarchy, in scene order.</summary>
public sealed class SearchTests
{
    private sealed class Marker : Component
    {
    }

    [Theory]
    [InlineData(false, "root a b b1 other")]
    [InlineData(true, "root a a1 a1x b b1 other off offChild")]
    public void A_search_into_a_reused_list_finds_what_a_fresh_search_finds(bool includeInactive, string expected)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = Marked(world.CreateObject("root"));
        var a = Marked(root.AddChild("a"));
        var a1 = Marked(a.AddChild("a1"));
        Marked(a1.AddChild("a1x"));
        // Switching off a1 also hides a1x, whose own flag is untouched, so the active-only search
        // skips both.
        a1.SetActive(false);
        var b = Marked(root.AddChild("b"));
        Marked(b.AddChild("b1"));
        Marked(world.CreateObject("other"));
        var off = Marked(world.CreateObject("off"));
        Marked(off.AddChild("offChild"));
        off.SetActive(false);
        // The list starts with a marker that belongs to no scene object, so a search that appended
        // without clearing would fail the comparison below.
        var reused = new List<Marker> { new() };

        world.FindAll(reused, includeInactive);

        Assert.Equal(expected, string.Join(' ', reused.Select(m => m.SceneObject.Name)));
        // Both overloads must return the same instances in the same order.
        Assert.Equal(world.FindAll<Marker>(includeInactive), reused);
    }

    private static SceneObject Marked(SceneObject obj)
    {
        obj.AddComponent<Marker>();
        return obj;
    }
}

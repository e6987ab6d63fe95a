/*
 * Checks that named triggers start fade clips on an opacity group and that the clips advance as
 * the host runs frames. Each test builds a UI scene and an animation controller, sets a trigger,
 * then runs frames of fixed length and reads the group's alpha. Setting a trigger only starts the
 * clip, so the alpha moves when frames run.
 */
using System.Numerics;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

public sealed class AnimationControllerTests
{
    [Fact]
    public void FadeIn_plays_over_real_seconds_while_the_game_clock_is_stopped()
    {
        using var scene = new UiScene();
        scene.Host.FrameSeconds = 0.1;
        // With the game clock stopped, only real frame time can move the fade.
        scene.World.Time.Scale = 0f;
        var menu = scene.Panel("menu", Vector2.Zero, new Vector2(400, 400));
        var group = menu.AddComponent<OpacityGroup>(g => g.Alpha = 0f);
        var animator = menu.AddComponent<AnimationController>()
            .AddTrigger("FadeIn", new FadeClip(group, to: 1f, seconds: 0.5f))
            .AddTrigger("FadeOut", new FadeClip(group, to: 0f, seconds: 0.5f));
        var finished = new List<string>();
        animator.OnFinished.Subscribe(finished.Add);

        animator.SetTrigger("FadeIn");
        Assert.Equal(0f, group.Alpha);
        scene.Host.RunFrames(2);
        // Two frames of 0.1 s out of 0.5 s give 2 / 5 = 0.4, so the fade is linear.
        Assert.Equal(0.4f, group.Alpha, 3);
        Assert.True(animator.IsPlaying);
        scene.Host.RunFrames(3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["FadeIn"], finished);

        // Fading out lets presses through at once, so the screen behind is usable while it fades.
        animator.SetTrigger("FadeOut");
        Assert.False(group.BlocksPointer);
        scene.Host.RunFrames(5);
        Assert.Equal(0f, group.Alpha);
        Assert.Null(scene.World.Ui.Raycast(scene.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void A_new_trigger_replaces_the_playing_clip_from_where_the_group_is()
    {
        using var scene = new UiScene();
        scene.Host.FrameSeconds = 0.1;
        var obj = scene.Rect("panel", Vector2.Zero, new Vector2(100, 100));
        var group = obj.AddComponent<OpacityGroup>(g => g.Alpha = 0f);
        var animator = obj.AddComponent<AnimationController>()
            .AddTrigger("FadeIn", new FadeClip(group, 1f, 1f))
            .AddTrigger("FadeOut", new FadeClip(group, 0f, 1f));

        animator.SetTrigger("FadeIn");
        scene.Host.RunFrames(5);
        animator.SetTrigger("FadeOut");
        scene.Host.RunFrames(5);

        // Five frames bring the fade in to 0.5. The fade out starts there and still takes its full
        // second, so half of it leaves 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, group.Alpha, 3);
        Assert.Equal("FadeOut", animator.CurrentTrigger);
    }

    [Fact]
    public void A_trigger_without_a_clip_logs_and_changes_nothing()
    {
        using var scene = new UiScene();
        // The sink has to exist before the trigger is set, or the message would not be captured.
        using var log = new CapturingLogSink();
        var animator = scene.Rect("panel", Vector2.Zero, new Vector2(100, 100)).AddComponent<AnimationController>();

        animator.SetTrigger("Sparkle");

        Assert.False(animator.IsPlaying);
        Assert.Single(log.Lines, l => l.Message.Contains("Sparkle", StringComparison.Ordinal));
    }
}

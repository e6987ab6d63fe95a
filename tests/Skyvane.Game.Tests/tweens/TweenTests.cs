/*
 * Checks the scale, slide and pulse animations step by step on a host with 0.1 s frames and the
 * game clock stopped. Element makes an object with a known resting scale and position, a tween is
 * added, and activation or a direct call starts it. The first step is taken inside that call and
 * later ones in RunFrame, so the number of frames run decides each expected value. Tweens that
 * hide or are interrupted must also put the object back at its resting scale or position.
 */
using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Tests.Tweens;

public class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    public TweenTests()
    {
        // The menu and the end-of-level panel pause the game; tweens run on real time regardless.
        host.World.Time.Scale = 0f;
        // Gives the host a 0.1 s frame before any tween starts, since a first step taken inside a
        // call uses the current frame's time.
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Zero_length_scale_in_rests_at_once_even_when_it_starts_shrunk()
    {
        // A resting scale of 2 tells "restored" apart from a scale merely set to one.
        var plain = Element(new Vector3(2, 2, 2), active: false);
        plain.AddComponent<ScaleInAnimation>();
        var shrunk = Element(new Vector3(2, 2, 2), active: false);
        shrunk.AddComponent<ScaleInAnimation>(a => a.startWithMinScale = true);

        plain.SetActive(true);
        shrunk.SetActive(true);

        Assert.Equal(new Vector3(2, 2, 2), plain.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), shrunk.Transform.LocalScale);
    }

    [Fact]
    public void Zero_length_appearing_tweens_sound_their_clip_the_scale_at_once_the_slide_a_frame_later()
    {
        var clip = new AudioClip("pop", [0.1f, 0.2f, 0.1f], 8000);
        var scaled = Element(Vector3.One, active: false);
        var scaledSource = scaled.AddComponent<AudioSource>();
        scaled.AddComponent<ScaleInAnimation>(a => a.clip = clip);
        var slid = Element(Vector3.One, active: false);
        var slidSource = slid.AddComponent<AudioSource>();
        slid.AddComponent<TranslateInAnimation>(a => a.clip = clip);
        // Has a clip but no AudioSource, so activating it must pass without a sound or an
        // exception.
        var silent = Element(Vector3.One, active: false);
        silent.AddComponent<ScaleInAnimation>(a => a.clip = clip);

        scaled.SetActive(true);
        slid.SetActive(true);
        silent.SetActive(true);
        Assert.True(scaledSource.IsPlaying);
        Assert.Same(clip, scaledSource.Clip);
        Assert.False(slidSource.IsPlaying);

        host.RunFrame();
        Assert.True(slidSource.IsPlaying);
    }

    [Fact]
    public void Scale_in_eases_out_and_finishes_in_real_time_while_the_game_is_paused()
    {
        var element = Element(new Vector3(4, 4, 4), active: false);
        element.AddComponent<ScaleInAnimation>(a => a.duration = 0.4f);

        // The first step runs inside the activation, with the frame's 0.1 s.
        element.SetActive(true);
        // Traced from zero: 0.25 × 4 = 1, then 1 + 0.5 × 3 = 2.5, then 2.5 + 0.75 × 1.5 = 3.625,
        // and the last step has a share of 1 and lands exactly on 4.
        var sizes = new List<float> { element.Transform.LocalScale.X };
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            sizes.Add(element.Transform.LocalScale.X);
        }

        // Each step closes a growing share of what is left: 0.1/0.4 of 4, then 0.2/0.4 of the rest, ...
        Assert.Equal([1f, 2.5f, 3.625f, 4f], sizes, new FloatComparer());
    }

    [Fact]
    public void Scale_in_waiting_shrunk_grows_only_when_asked()
    {
        var element = Element(Vector3.One, active: false);
        var tween = element.AddComponent<ScaleInAnimation>(a =>
        {
            a.playsOnEnable = false;
            a.startWithMinScale = true;
            a.duration = 0.2f;
        });

        element.SetActive(true);
        // Five frames are 0.5 s, longer than the 0.2 s duration, so a tween that had started by
        // itself would have finished.
        host.RunFrames(5);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);

        tween.Animate();
        host.RunFrames(3);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }

    [Fact]
    public void Scale_out_leaves_the_element_inactive_at_its_resting_scale()
    {
        var element = Element(new Vector3(3, 3, 3));
        var tween = element.AddComponent<ScaleOutAnimation>(a => a.duration = 0.2f);

        tween.DisableWithAnim();
        // The call itself takes the first step: 0.1 of 0.2 s is half, so 3 becomes 1.5.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), element.Transform.LocalScale);
        host.RunFrame();
        // The element stays active for the frame in which it reaches zero; deactivation follows a
        // frame later.
        Assert.True(element.ActiveSelf);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);

        host.RunFrame();
        Assert.False(element.ActiveSelf);
        // The scale is restored on the way out, so the element has its full size when it is next
        // activated.
        Assert.Equal(new Vector3(3, 3, 3), element.Transform.LocalScale);
    }

    [Fact]
    public void Zero_length_scale_out_deactivates_inside_the_call()
    {
        var element = Element(new Vector3(3, 3, 3));
        // With no duration set the length is zero, and the whole sequence runs without waiting for
        // a frame.
        var tween = element.AddComponent<ScaleOutAnimation>();
        using var log = new CapturingLogSink();

        tween.DisableWithAnim();

        Assert.False(element.ActiveSelf);
        Assert.Equal(new Vector3(3, 3, 3), element.Transform.LocalScale);
        // An exact match: hiding logs one line, holding the scale that will be restored.
        Assert.Equal(["Initial scale (3, 3, 3)"], log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Zero_length_slides_rest_at_once_and_slide_out_shows_the_far_end_for_one_frame()
    {
        var entering = Element(Vector3.One, active: false, position: new Vector3(5, 0, 0));
        entering.AddComponent<TranslateInAnimation>(a => a.animateFrom = new Vector3(-100, 0, 0));
        var leaving = Element(Vector3.One, position: new Vector3(5, 0, 0));
        // For a slide out, animateFrom is the far end the element moves to, in spite of its name.
        var slideOut = leaving.AddComponent<TranslateOutAnimation>(a => a.animateFrom = new Vector3(0, -300, 0));

        entering.SetActive(true);
        slideOut.Deactivate();

        Assert.Equal(new Vector3(5, 0, 0), entering.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -300, 0), leaving.Transform.LocalPosition);
        // Unlike the zero-length scale out, this slide needs one more frame before it deactivates,
        // so callers can't rely on the element being inactive when Deactivate returns.
        Assert.True(leaving.ActiveSelf);

        host.RunFrame();

        Assert.False(leaving.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), leaving.Transform.LocalPosition);
    }

    [Fact]
    public void A_slide_in_restarted_half_way_rests_where_it_was_interrupted()
    {
        var element = Element(Vector3.One, active: false, position: new Vector3(100, 0, 0));
        var tween = element.AddComponent<TranslateInAnimation>(a => a.duration = 0.4f);

        element.SetActive(true);
        host.RunFrame();
        // The slide is linear from the default start at zero: 0.1 s in the activation gives 25 and
        // the frame gives 50. The easing used by the scale in would give 62.5 here.
        Assert.Equal(new Vector3(50, 0, 0), element.Transform.LocalPosition);

        // Deactivation part way puts the element back at its resting position, so the next
        // activation starts from a correct target.
        element.SetActive(false);
        Assert.Equal(new Vector3(100, 0, 0), element.Transform.LocalPosition);

        element.SetActive(true);
        host.RunFrame();
        // Restarting without deactivating takes the current position, 50, as the new resting
        // place, and the earlier 100 is lost.
        tween.Animate();
        Assert.Equal(new Vector3(50, 0, 0), tween.FinalPosition);

        // Six frames outlast the 0.4 s slide, so 50 is the final rest and not a point on the way
        // to 100.
        host.RunFrames(6);
        Assert.Equal(new Vector3(50, 0, 0), element.Transform.LocalPosition);
    }

    [Fact]
    public void Slide_out_takes_its_duration_then_puts_the_element_back()
    {
        var element = Element(Vector3.One, position: new Vector3(0, 10, 0));
        var tween = element.AddComponent<TranslateOutAnimation>(a =>
        {
            a.duration = 0.2f;
            a.animateFrom = new Vector3(0, -190, 0);
        });

        tween.Deactivate();
        // Half of the 200 from 10 to -190 is covered inside the call, which gives -90.
        Assert.Equal(new Vector3(0, -90, 0), element.Transform.LocalPosition);
        host.RunFrame();
        Assert.Equal(new Vector3(0, -190, 0), element.Transform.LocalPosition);
        Assert.True(element.ActiveSelf);
        // An extra frame passes with the element still active at the far end; the frame after that
        // hides it and moves it back.
        host.RunFrame();
        Assert.True(element.ActiveSelf);
        host.RunFrame();

        Assert.False(element.ActiveSelf);
        Assert.Equal(new Vector3(0, 10, 0), element.Transform.LocalPosition);
    }

    [Fact]
    public void Pulse_uses_the_bare_ratio_restores_the_resting_scale_and_resumes_from_its_last_ratio()
    {
        var element = Element(new Vector3(3, 3, 3), active: false);
        var pulse = element.AddComponent<PulseAnimation>();

        element.SetActive(true);
        // The ratio replaces the scale and isn't multiplied by it: one step of 0.02 from 1 gives
        // 1.02, not 3.06.
        Assert.Equal(1.02f, element.Transform.LocalScale.X, 5);

        var seen = new List<float>();
        // At 0.02 a frame, 1 up to 2 takes 50 frames and 2 down to 0.5 takes 75, so 200 frames
        // reach both bounds.
        for (var i = 0; i < 200; i++)
        {
            host.RunFrame();
            seen.Add(element.Transform.LocalScale.X);
        }

        Assert.Equal(2f, seen.Max(), 4);
        Assert.Equal(0.5f, seen.Min(), 4);

        // Kept for comparison, because the ratio survives deactivation although the scale doesn't.
        var ratio = pulse.currentRatio;
        element.SetActive(false);
        Assert.Equal(new Vector3(3, 3, 3), element.Transform.LocalScale);

        element.SetActive(true);
        Assert.NotEqual(1.02f, element.Transform.LocalScale.X, 3);
        // The second activation takes one step from the kept ratio, in either direction, hence the
        // absolute difference.
        Assert.Equal(0.02f, Math.Abs(ratio - pulse.currentRatio), 4);
    }

    [Fact]
    public void A_pulse_that_could_never_wait_is_refused_instead_of_hanging()
    {
        var element = Element(Vector3.One, active: false);
        // Both bounds equal the starting ratio, so neither growing nor shrinking has any distance
        // to cover and no step would ever have to wait for a frame.
        element.AddComponent<PulseAnimation>(p => p.growthBound = p.shrinkBound = 1f);
        using var log = new CapturingLogSink();

        element.SetActive(true);
        host.RunFrame();

        // One error even after a further frame: the refusal isn't repeated, and the scale is left
        // alone.
        Assert.Single(log.Errors);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }

    /// <summary>
    /// Pass active: false for a tween that plays on enable, so that it is fully set up before the
    /// test activates it. The scale and position given here are the resting values the tween should
    /// return to.
    /// </summary>
    private SceneObject Element(Vector3 scale, bool active = true, Vector3 position = default)
    {
        var element = host.World.CreateObject("element");
        element.Transform.LocalScale = scale;
        element.Transform.LocalPosition = position;
        element.SetActive(active);
        return element;
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

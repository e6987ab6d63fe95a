using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Settings;

/// <summary>
/// The sliding on/off switch: a knob that travels along its track while the background colour and the two icons
/// cross-fade. <see cref="isOn"/> flips when the animation ends, not at the press.
/// </summary>
public sealed class ToggleController : Component
{
    public bool isOn;
    public Color onColorBg;
    public Color offColorBg;
    public Image? toggleBgImage;

    /// <summary>The track; its width sets the knob's travel.</summary>
    public RectTransform? toggle;

    /// <summary>The sliding knob.</summary>
    public SceneObject? handle;

    /// <summary>Inset of the knob from the end of the track.</summary>
    public float handleOffset;

    public SceneObject? onIcon;
    public SceneObject? offIcon;

    /// <summary>Progress added per real second at each of the four steps of a frame.</summary>
    public float speed;

    private RectTransform? handleTransform;
    private float handleSize;
    private float onPosX;
    private float offPosX;
    private bool switching;

    /// <summary>Animation progress, shared by every switch: two switching at once advance the same progress.</summary>
    public static float t { get; private set; }

    /// <summary>An animation is running.</summary>
    public bool IsSwitching => switching;

    /// <summary>Bound to the switch's own button: starts the animation towards the other position.</summary>
    public void Switching() => switching = true;

    /// <summary>One frame of the animation away from <paramref name="toggleStatus"/>.</summary>
    public void Toggle(bool toggleStatus)
    {
        if (onIcon is { ActiveSelf: false } || offIcon is { ActiveSelf: false })
        {
            onIcon?.SetActive(true);
            offIcon?.SetActive(true);
        }

        // The order of the four steps matters: each one advances the shared progress.
        if (toggleStatus)
        {
            ColorStep(onColorBg, offColorBg);
            OpacityStep(onIcon, 1f, 0f);
            OpacityStep(offIcon, 0f, 1f);
            MoveStep(onPosX, offPosX);
        }
        else
        {
            ColorStep(offColorBg, onColorBg);
            OpacityStep(onIcon, 0f, 1f);
            OpacityStep(offIcon, 1f, 0f);
            MoveStep(offPosX, onPosX);
        }

        // The colour and icon steps ran on a progress just short of the end; settle them where the knob is.
        if (!switching)
        {
            SettleLook();
        }
    }

    /// <summary>Progress back to 0, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests() => t = 0f;

    protected override void OnCreated()
    {
        handleTransform = handle?.GetComponent<RectTransform>();
        if (handleTransform == null || toggle == null)
        {
            Log.Error("Switch \"" + SceneObject.Name + "\" has no knob or track rectangle; its knob stays in place");
        }

        if (speed <= 0f)
        {
            Log.Error("Switch \"" + SceneObject.Name + "\" has no animation speed; a press would never finish switching");
        }

        handleSize = handleTransform?.Size.X ?? 0f;
        onPosX = ((toggle?.Size.X ?? 0f) / 2f) - (handleSize / 2f) - handleOffset;
        offPosX = -onPosX;
    }

    protected override void OnFirstFrame()
    {
        if (toggleBgImage != null)
        {
            toggleBgImage.Color = isOn ? onColorBg : offColorBg;
        }

        SetKnob(isOn ? onPosX : offPosX);
        onIcon?.SetActive(isOn);
        offIcon?.SetActive(!isOn);
    }

    protected override void OnFrame()
    {
        if (switching)
        {
            Toggle(isOn);
        }
    }

    private void SettleLook()
    {
        if (toggleBgImage != null)
        {
            toggleBgImage.Color = isOn ? onColorBg : offColorBg;
        }

        SetAlpha(onIcon, isOn ? 1f : 0f);
        SetAlpha(offIcon, isOn ? 0f : 1f);
    }

    private static void SetAlpha(SceneObject? icon, float alpha)
    {
        if (icon?.GetComponent<OpacityGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    private float Advance()
    {
        t += speed * Time.RealDelta;
        return Math.Clamp(t, 0f, 1f);
    }

    private void ColorStep(Color from, Color to)
    {
        var progress = Advance();
        if (toggleBgImage != null)
        {
            toggleBgImage.Color = Color.Lerp(from, to, progress);
        }
    }

    private void OpacityStep(SceneObject? icon, float from, float to)
    {
        var progress = Advance();
        SetAlpha(icon, from + ((to - from) * progress));
    }

    private void MoveStep(float from, float to)
    {
        var progress = Advance();
        SetKnob(from + ((to - from) * progress));
        if (t > 1f)
        {
            switching = false;
            t = 0f;
            isOn = !isOn;
        }
    }

    private void SetKnob(float x)
    {
        if (handle != null)
        {
            handle.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
    }
}

using System.Numerics;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.PostProcessing;
using Skyvane.Engine.UI;
using Skyvane.Game.Platform;
using Skyvane.Game.Powers;
using Skyvane.Game.Scene.Ui;

namespace Skyvane.Game.Scene.Layouts;

/// <summary>
/// The super power panel at the bottom of the play screen: two big round buttons, freeze (a snowflake) and
/// explode (a bomb), each with its "∞" badge and caption; the two powers; and the screen effect with its three
/// looks. Each button's click triggers its power, starts its vignette and plays its sound.
/// </summary>
public static class PowerPanelLayout
{
    // A fade-in of 1.2 s gives 1.2 + 3 + 0.6 = 4.8 s of icy edges: about the five real seconds the freeze lasts.
    public const float FreezeEffectSeconds = 1.2f;

    // The pulses take one game second; 0.4 + 0.5 + 0.2 = 1.1 s of orange edges covers them.
    public const float ExplodeEffectSeconds = 0.4f;

    // Big thumb-sized buttons low on the screen, apart enough that a hurried thumb hits the right one.
    private const float ButtonSize = 230f;
    private const float ButtonX = 190f;
    private const float ButtonY = 250f;

    private static readonly Color FreezeBlue = Color.FromHex("#2FB8F0");
    private static readonly Color FreezeBlueTop = Color.FromHex("#A8ECFF");
    private static readonly Color ExplodeOrange = Color.FromHex("#FF6A2B");
    private static readonly Color ExplodeOrangeTop = Color.FromHex("#FFC06B");
    private static readonly Color BadgeNavy = Color.FromHex("#141A3A");
    private static readonly Color KeyCap = Color.FromHex("#DDE3F5");

    /// <summary>Builds the panel under <paramref name="parent"/> (hidden until play starts) and returns it.</summary>
    public static SceneObject Build(World world, SceneObject parent, InterfaceSounds sounds)
    {
        var panel = UiKit.Fill(parent, "Super Power Panel");

        var (freeze, freezeLabel) = PowerButton(panel, "Freeze Button", -ButtonX, FreezeBlue, FreezeBlueTop, PowerIcons.Snowflake, "FREEZE", sounds);
        var (explode, explodeLabel) = PowerButton(panel, "Explode Button", ButtonX, ExplodeOrange, ExplodeOrangeTop, PowerIcons.Bomb, "EXPLODE", sounds);
        var (freezeHint, freezeHintText) = KeyHint(freeze.SceneObject);
        var (explodeHint, explodeHintText) = KeyHint(explode.SceneObject);
        panel.AddComponent<PowerKeys>(k =>
        {
            k.freeze = freeze;
            k.explode = explode;
            k.freezeHint = freezeHint;
            k.freezeHintText = freezeHintText;
            k.explodeHint = explodeHint;
            k.explodeHintText = explodeHintText;
        });
        var controller = panel.AddComponent<UISuperPowerController>(c =>
        {
            c.freeze = freeze;
            c.explode = explode;
            c.notificationFreeze = freezeLabel;
            c.notificationExplode = explodeLabel;
        });

        // The powers and the effect live outside the panel: they keep running when the panel hides at the win.
        var powers = world.CreateObject("Super Powers");
        powers.AddComponent<FreezeSuperPower>(p => p.button = freeze);
        powers.AddComponent<ExplodeSuperPower>(p => p.button = explode);
        var (helper, screenFlash) = BuildScreenEffect(world);

        // Each explode pulse flashes the screen from its centre.
        panel.AddComponent<PulseFlash>(f => f.flash = screenFlash);

        freeze.OnClick.Subscribe(controller.triggerFreeze);
        freeze.OnClick.Subscribe(() => helper.ApplyFreeze(FreezeEffectSeconds));
        freeze.OnClick.Subscribe(() => PlayPowerSound(helper, GameSounds.Freeze));
        explode.OnClick.Subscribe(controller.triggerExplode);
        explode.OnClick.Subscribe(() => helper.ApplyExplode(ExplodeEffectSeconds));
        explode.OnClick.Subscribe(() => PlayPowerSound(helper, GameSounds.ExplodePower));

        panel.SetActive(false);
        return panel;
    }

    // A little key cap on the button's upper left, opposite the "∞" badge; hidden until a power key is used.
    private static (SceneObject Hint, Text Letter) KeyHint(SceneObject face)
    {
        var hint = UiKit.Element(face, "Key Hint", new Vector2(0.5f), new Vector2(-ButtonSize * 0.36f, ButtonSize * 0.36f), new Vector2(76f));
        UiKit.Rounded(hint, KeyCap, 18f, Color.White, shadow: 5f);
        var letter = UiKit.Label(hint, "Letter", "F", 50f, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(76f));
        // Dark on the light cap, crisp: the outline and shadow of the white labels would blot a dark letter.
        letter.Color = BadgeNavy;
        letter.Outline = false;
        letter.Shadow = false;
        hint.SetActive(false);
        return (hint, letter);
    }

    private static (PPSuperPowerHelper Helper, ScreenFlash Flash) BuildScreenEffect(World world)
    {
        var effects = world.CreateObject("Post Processing");
        var flash = effects.AddComponent<ScreenFlash>(f =>
        {
            f.CoreColor = Color.FromHex("#FFF2C4").WithAlpha(0.85f);
            f.EdgeColor = Color.FromHex("#FF5A10").WithAlpha(0.5f);
            f.FadeSeconds = 0.16f;
        });
        var volume = effects.AddComponent<PostProcessVolume>();
        var source = effects.AddComponent<AudioSource>();
        var normal = new PostProcessProfile("normal");
        var freeze = new PostProcessProfile("freeze", new Vignette { Color = Color.FromHex("#8FDFFF"), Smoothness = 0.5f, Frost = 1f });
        var explode = new PostProcessProfile("explode", new Vignette { Color = Color.FromHex("#FF6A1A"), Smoothness = 0.8f });
        var helper = effects.AddComponent<PPSuperPowerHelper>(h =>
        {
            h.normal = normal;
            h.freeze = freeze;
            h.explode = explode;
            h.source = source;
            h.pp = volume;
        });
        return (helper, flash);
    }

    // One power source for both sounds: the press picks the clip, the helper plays it when sound is on.
    private static void PlayPowerSound(PPSuperPowerHelper helper, AudioClip clip)
    {
        if (helper.source is { } source)
        {
            source.Clip = clip;
        }

        helper.PlayIfSoundEnabled();
    }

    private static (Button Button, Text Badge) PowerButton(
        SceneObject panel, string name, float x, Color color, Color top, Picture icon, string caption, InterfaceSounds sounds)
    {
        var bottom = new Vector2(0.5f, 0f);
        var button = UiKit.Button(panel, name, bottom, new Vector2(x, ButtonY), new Vector2(ButtonSize), color, top, sounds, icon, round: true);
        var face = button.SceneObject;

        // A soft white ring inside the rim: the round button reads as a glossy token, not a flat disc.
        var ring = UiKit.Element(face, "Ring", new Vector2(0.5f), Vector2.Zero, new Vector2(ButtonSize - 26f));
        var ringImage = UiKit.Rounded(ring, Color.White.WithAlpha(0.22f), (ButtonSize - 26f) / 2f);
        ringImage.Shape = ImageShape.Ellipse;
        if (face.Transform.Find("Icon") is { } iconTransform)
        {
            // Moved to the end of the children so it draws over the ring.
            iconTransform.SetParent(null, keepWorld: false);
            iconTransform.SetParent(face.Transform, keepWorld: false);
        }

        // On a wide window each button goes to its own bottom corner, under the thumb of its side.
        var side = x < 0f ? 0f : 1f;
        var cornerX = x < 0f ? ButtonX + 30f : -(ButtonX + 30f);
        UiKit.WidePlace(face, new Vector2(side, 0f), new Vector2(cornerX, ButtonY));

        var badge = UiKit.Element(face, "Badge", new Vector2(0.5f), new Vector2(ButtonSize * 0.36f, ButtonSize * 0.36f), new Vector2(92f));
        var badgeImage = UiKit.Rounded(badge, BadgeNavy, 46f, Color.FromHex("#2C3A80"), shadow: 5f);
        badgeImage.Shape = ImageShape.Ellipse;
        var label = UiKit.Label(badge, "Count", UISuperPowerController.Unlimited, 70f, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(92f));
        var captionLabel = UiKit.Label(panel, name + " Caption", caption, 44f, bottom, new Vector2(x, ButtonY - (ButtonSize / 2f) - 44f), new Vector2(320f, 60f));
        UiKit.WidePlace(captionLabel.SceneObject, new Vector2(side, 0f), new Vector2(cornerX, ButtonY - (ButtonSize / 2f) - 44f));
        return (button, label);
    }
}

/*
 * Steps a headless world in fixed 0.1 s frames and reads the planet's rotation after a menu spin
 * or a pointer drag. The constructor builds the camera and the planet and publishes the planet
 * through the static GameSignals.currentPlanet, so a test adds the spinner component or sets
 * GameSignals.hasStarted before it moves anything. Drag feeds the pointer positions and
 * AngleBetween turns the outcome into degrees. World time stands still unless a test sets it, so
 * the turning measured here has to run on real time.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Screens;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The idle spin in the menu and the drag rotation in play, from real pointer input.</summary>
public class PlanetRotationTests : IDisposable
{
    /// <summary>
    /// The expected angles rest on this frame length: at 30 degrees per second a frame turns the
    /// planet by 3 degrees.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.1);
    private readonly SceneObject planet;

    public PlanetRotationTests()
    {
        // The instance is discarded, so it is created for its effect alone, and before the planet
        // is published below.
        _ = new FreshGameState();
        host.World.Ui.ScreenSize = new Vector2(1080, 1920);
        host.World.Time.Scale = 0f;

        // Camera in front of the planet, looking at it: its up is world up, its right is world +X.
        var camera = host.World.CreateObject("camera");
        camera.Tag = Camera.MainTag;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();

        planet = host.World.CreateObject("planet");
        planet.AddComponent<SwipeController>(s => s.rotationAngle = 1f);
        GameSignals.currentPlanet = planet;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_planet_spins_on_real_time_in_the_menu_and_stops_for_good_at_play()
    {
        host.World.CreateObject("spinner").AddComponent<RotatePlanetUntilPlay>();
        // One frame passes before the first reading so that the spinner is already running; the
        // three frames after it give 3 * 3 = 9 degrees.
        host.RunFrame();
        var before = planet.Transform.Rotation;
        host.RunFrames(3);

        // 30 degrees per real second, 0.3 s, in one of the two directions.
        Assert.Equal(9f, AngleBetween(before, planet.Transform.Rotation), 2);
        // An unchanged up vector shows that the spin is about the vertical axis, whichever
        // direction it took.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, planet.Transform.Up), 4);

        GameSignals.OnGameStart.Raise();
        var atStart = planet.Transform.Rotation;
        host.RunFrames(5);
        // The comparison is exact: a spin still running would have added 15 degrees in these five
        // frames.
        Assert.Equal(atStart, planet.Transform.Rotation);
    }

    [Fact]
    public void The_spin_waits_out_frames_without_a_planet()
    {
        GameSignals.currentPlanet = null;
        host.World.CreateObject("spinner").AddComponent<RotatePlanetUntilPlay>();
        host.RunFrames(3);

        GameSignals.currentPlanet = planet;
        host.RunFrames(2);

        // Five frames ran but two had a planet, so 2 * 3 = 6 degrees. The three empty frames are
        // not made up for later.
        Assert.Equal(6f, AngleBetween(Quaternion.Identity, planet.Transform.Rotation), 2);
    }

    [Fact]
    public void Dragging_before_play_does_nothing()
    {
        // GameSignals.hasStarted is left alone here; the drag tests below set it to true first.
        Drag(new Vector2(540, 960), new Vector2(100, 0), frames: 3);

        Assert.Equal(Quaternion.Identity, planet.Transform.Rotation);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void A_sideways_drag_turns_the_near_face_with_the_finger_at_any_time_scale(float timeScale)
    {
        GameSignals.hasStarted = true;
        host.World.Time.Scale = timeScale;

        // 30 axis units per frame for 0.1 s at sensitivity 1: 3 degrees a frame, two moving frames.
        Drag(new Vector2(540, 960), new Vector2(30, 0), frames: 2);

        // The camera stands at z = -10, so local (0, 0, -1) is the side it sees. AngleBetween has
        // no sign, so this point supplies the direction of the turn.
        var nearFace = planet.Transform.TransformPoint(new Vector3(0, 0, -1));
        Assert.True(nearFace.X > 0, "the face towards the camera moved to the right");
        Assert.Equal(6f, AngleBetween(Quaternion.Identity, planet.Transform.Rotation), 2);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, planet.Transform.Up), 4);
    }

    [Fact]
    public void An_upward_drag_turns_the_near_face_up_about_the_cameras_horizontal_axis()
    {
        GameSignals.hasStarted = true;

        // Screen y grows downwards, so a step of -30 moves the finger up.
        Drag(new Vector2(540, 960), new Vector2(0, -30), frames: 2);

        var nearFace = planet.Transform.TransformPoint(new Vector3(0, 0, -1));
        Assert.True(nearFace.Y > 0, "the face towards the camera moved up with the finger");
        Assert.Equal(6f, AngleBetween(Quaternion.Identity, planet.Transform.Rotation), 2);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, planet.Transform.Right), 4);
    }

    [Fact]
    public void A_held_pointer_that_does_not_move_turns_nothing()
    {
        GameSignals.hasStarted = true;
        host.World.Input.SetPointer(new Vector2(540, 960), true);
        host.RunFrames(4);

        Assert.Equal(Quaternion.Identity, planet.Transform.Rotation);
    }

    [Fact]
    public void A_drag_on_the_interface_or_begun_there_turns_nothing()
    {
        GameSignals.hasStarted = true;
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = host.World.CreateObject("button", canvas.Transform);
        // Anchored at the bottom centre of the 1080 x 1920 screen, the button covers x 340 to 740
        // and y 1720 to 1920, with its centre at (540, 1820).
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        host.RunFrame();

        // Across the button at the bottom, then from the button up over the planet.
        Drag(new Vector2(440, 1820), new Vector2(20, 0), frames: 3);
        // Drag leaves the pointer down, so it is released for a frame here; otherwise the next
        // drag would continue the first press instead of starting one on the button.
        host.World.Input.SetPointer(new Vector2(540, 1820), false);
        host.RunFrame();
        Drag(new Vector2(540, 1820), new Vector2(0, -200), frames: 3);

        Assert.Equal(Quaternion.Identity, planet.Transform.Rotation);
    }

    /// <summary>
    /// Gives the unsigned angle in degrees, from 0 to 180. A quaternion and its negative are the
    /// same rotation, hence the absolute value, and the clamp keeps rounding from handing Acos a
    /// value above 1, which would yield NaN. For a 6 degree turn the dot is cos 3° = 0.9986, and
    /// twice its arc cosine is 6.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>Presses at <paramref name="start"/>, then moves by <paramref name="step"/> screen pixels a frame.</summary>
    private void Drag(Vector2 start, Vector2 step, int frames)
    {
        var input = host.World.Input;
        // The press gets a frame of its own without movement, so a call runs frames + 1 frames, of
        // which the last ones move. The pointer is still down on return.
        input.SetPointer(start, true);
        host.RunFrame();
        var at = start;
        for (var i = 0; i < frames; i++)
        {
            at += step;
            input.SetPointer(at, true);
            host.RunFrame();
        }
    }
}

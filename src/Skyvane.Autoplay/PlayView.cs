using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using Skyvane.Game.Meteors;
using Skyvane.Game.Powers;
using Skyvane.Game.Scene;
using Skyvane.Game.Screens;

namespace Skyvane.Autoplay;

/// <summary>
/// What a player can see of the scene in one frame: the meteors in flight and where they will land, the planet's
/// occupied spots, where the planet and the power buttons are on the screen, and how a drag turns the planet.
/// </summary>
internal sealed class PlayView(AutoplayGame game)
{
    private readonly List<Vector3> occupied = [];
    private readonly List<Threat> threats = [];
    private SwipeController? swipe;
    private UISuperPowerController? powers;
    private Camera? camera;

    public IReadOnlyList<Threat> Threats => threats;

    public IReadOnlyList<Vector3> Occupied => occupied;

    public float TimeScale => game.World.Time.Scale;

    public float RealDelta => (float)game.Host.FrameSeconds;

    /// <summary>Degrees the planet turns per unit of drag axis per real second.</summary>
    public float DragSensitivity => swipe?.rotationAngle ?? Tuning.SwipeRotationAngle;

    public Vector2 ScreenSize => game.World.Ui.ScreenSize;

    /// <summary>Where the planet's centre is on the screen.</summary>
    public Vector2 PlanetOnScreen { get; private set; }

    /// <summary>World axes about which a horizontal and a vertical drag turn the planet (see the swipe control).</summary>
    public Vector3 DragVerticalAxis { get; private set; }

    public Vector3 DragHorizontalAxis { get; private set; }

    public SceneObject? FreezeButton => powers?.freeze?.SceneObject;

    public SceneObject? ExplodeButton => powers?.explode?.SceneObject;

    /// <summary>Reads the scene; threats count only meteors that will land within <paramref name="dangerAngle"/>
    /// radians of an occupied spot.</summary>
    public void Refresh(float dangerAngle)
    {
        var planet = game.Planet;
        occupied.Clear();
        threats.Clear();
        if (planet is null)
        {
            return;
        }

        if (swipe is { IsDestroyed: true })
        {
            swipe = null;
            powers = null;
        }

        swipe ??= planet.GetComponentInChildren<SwipeController>(includeInactive: true);
        powers ??= game.World.FindAll<UISuperPowerController>(includeInactive: true).FirstOrDefault();
        var centre = planet.Transform.Position;
        if (camera is not { IsActiveAndEnabled: true })
        {
            camera = Camera.Main(game.World);
        }

        if (camera != null)
        {
            var screen = camera.WorldToScreen(centre, ScreenSize.X, ScreenSize.Y);
            PlanetOnScreen = new Vector2(screen.X, screen.Y);
            var up = camera.Transform.Up;
            var toPlanet = centre - camera.Transform.Position;
            var horizontal = Vector3.Cross(up, toPlanet);
            DragHorizontalAxis = Normalized(horizontal);
            DragVerticalAxis = Normalized(Vector3.Cross(toPlanet, horizontal));
        }

        // Walked by index: these lists are read every frame, and their shared enumerator is not inlined.
        var buildings = BuildingPooling.buildings;
        for (var i = 0; i < buildings.Count; i++)
        {
            var element = buildings[i];
            if (element.ActiveSelf && !element.IsDestroyed)
            {
                occupied.Add(Normalized(element.Transform.Position - centre));
            }
        }

        var radius = Tuning.SurfaceColliderRadius + Tuning.MeteorRadius;
        var scale = MathF.Max(TimeScale, 1e-4f);
        var meteors = MeteorPooling.meteors;
        for (var m = 0; m < meteors.Count; m++)
        {
            var meteor = meteors[m];
            if (!meteor.ActiveSelf || meteor.GetComponent<MeteorFall>() is not { isFalling: true, rb: { } body })
            {
                continue;
            }

            var from = meteor.Transform.Position - centre;
            if (!HitTime(from, body.Velocity, radius, out var t))
            {
                continue;
            }

            var impact = Normalized(from + (body.Velocity * t));
            var best = float.MaxValue;
            var bestCosine = float.NegativeInfinity;
            var target = Vector3.Zero;
            foreach (var spot in occupied)
            {
                // The arc cosine never grows with its argument: a spot no nearer in cosine is no nearer in angle,
                // so only a nearer one is worth the arc cosine.
                var cosine = Math.Clamp(Vector3.Dot(spot, impact), -1f, 1f);
                if (cosine <= bestCosine)
                {
                    continue;
                }

                var angle = MathF.Acos(cosine);
                if (angle < best)
                {
                    best = angle;
                    bestCosine = cosine;
                    target = spot;
                }
            }

            if (best < dangerAngle)
            {
                threats.Add(new Threat(impact, t / scale, target, best));
            }
        }
    }

    private static bool HitTime(Vector3 from, Vector3 velocity, float radius, out float t)
    {
        // |from + v t| = r, the first crossing ahead.
        t = 0f;
        var a = velocity.LengthSquared();
        if (a < 1e-8f)
        {
            return false;
        }

        var b = 2f * Vector3.Dot(from, velocity);
        var c = from.LengthSquared() - (radius * radius);
        var disc = (b * b) - (4f * a * c);
        if (disc < 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(disc)) / (2f * a);
        return t >= 0f;
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}

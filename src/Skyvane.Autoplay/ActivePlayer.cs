using System.Numerics;
using Skyvane.Engine.Input;

namespace Skyvane.Autoplay;

/// <summary>
/// A player who watches the sky: turns the planet so that a building or site a meteor is heading for moves out of
/// its way, presses explode when several meteors are about to land on what they built, and freeze when two are.
/// Turns no faster than a brisk drag and, like a person, cannot drag and press a button in the same moment.
/// </summary>
internal sealed class ActivePlayer : IPlayer
{
    public const string PlayerName = "active";

    // A meteor this close (radians at the centre) to a building or site will hit it: footprint, meteor and a margin.
    public const float DangerAngle = 0.42f;

    // Brisk drag: the planet's face follows the finger at about 200 degrees a second.
    private const float MaxTurnDegreesPerSecond = 200f;

    // Degrees a second of turn per unit of summed threat: a near, central threat turns at full speed.
    private const float TurnGain = 400f;

    private const double ExplodeWithin = 1.2;
    private const double FreezeWithin = 0.8;
    private const double ExplodeCooldown = 2.5;
    private const double FreezeCooldown = 6.0;

    private double lastExplode = double.NegativeInfinity;
    private double lastFreeze = double.NegativeInfinity;
    private double now;

    public string Name => PlayerName;

    public void Act(PlayView view, Finger finger, RunStats stats)
    {
        now += view.RealDelta;
        if (finger.Busy)
        {
            return;
        }

        var soon = 0;
        var verySoon = 0;
        var turn = Vector3.Zero;
        foreach (var threat in view.Threats)
        {
            soon += threat.RealSeconds < ExplodeWithin ? 1 : 0;
            verySoon += threat.RealSeconds < FreezeWithin ? 1 : 0;

            // Turning about impact × target moves the target away from the impact point.
            var axis = Vector3.Cross(threat.Impact, threat.Target);
            if (axis.LengthSquared() < 1e-10f)
            {
                axis = Vector3.Cross(threat.Impact, MathF.Abs(threat.Impact.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }

            var urgency = (DangerAngle - threat.Angle) / DangerAngle / (float)(threat.RealSeconds + 0.25);
            turn += Vector3.Normalize(axis) * urgency;
        }

        if (soon >= 3 && now - lastExplode > ExplodeCooldown && view.ExplodeButton is { } explode && AutoplayGame.Pressable(explode))
        {
            lastExplode = now;
            finger.Tap(AutoplayGame.CentreOf(explode));
            return;
        }

        if (verySoon >= 2 && view.TimeScale >= 0.99f && now - lastFreeze > FreezeCooldown && view.FreezeButton is { } freeze && AutoplayGame.Pressable(freeze))
        {
            lastFreeze = now;
            finger.Tap(AutoplayGame.CentreOf(freeze));
            return;
        }

        if (turn.LengthSquared() < 1e-8f)
        {
            finger.Lift();
            return;
        }

        var dt = view.RealDelta;
        var speed = MathF.Min(MaxTurnDegreesPerSecond, turn.Length() * TurnGain);
        var direction = Vector3.Normalize(turn);
        var degrees = speed * dt;

        // The swipe control turns by −h·k·dt about the vertical axis and by −v·k·dt about the horizontal one.
        var k = view.DragSensitivity * dt;
        var axisH = -degrees * Vector3.Dot(direction, view.DragVerticalAxis) / k;
        var axisV = -degrees * Vector3.Dot(direction, view.DragHorizontalAxis) / k;
        var pixels = new Vector2(axisH, axisV) * (view.ScreenSize.Y / InputState.AxisReferenceHeight);
        var room = new Vector2(view.ScreenSize.X * 0.22f, view.ScreenSize.Y * 0.12f);
        finger.DragBy(pixels, view.PlanetOnScreen, room);
    }
}

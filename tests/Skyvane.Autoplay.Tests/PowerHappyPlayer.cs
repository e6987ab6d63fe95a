namespace Skyvane.Autoplay.Tests;

/// <summary>Plays like <paramref name="inner"/>, and besides presses a power every few seconds, explode and freeze in
/// turn: the powers' whole cycle runs again and again.</summary>
internal sealed class PowerHappyPlayer(IPlayer inner, double everySeconds) : IPlayer
{
    private readonly double interval = everySeconds;
    private double untilNext = everySeconds;
    private bool explodeNext = true;

    public string Name => inner.Name + "+powers";

    public void Act(PlayView view, Finger finger, RunStats stats)
    {
        untilNext -= view.RealDelta;
        if (untilNext <= 0 && !finger.Busy && (explodeNext ? view.ExplodeButton : view.FreezeButton) is { } button && AutoplayGame.Pressable(button))
        {
            untilNext = interval;
            explodeNext = !explodeNext;
            finger.Tap(AutoplayGame.CentreOf(button));
            return;
        }

        inner.Act(view, finger, stats);
    }
}

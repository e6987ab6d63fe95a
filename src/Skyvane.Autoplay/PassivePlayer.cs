namespace Skyvane.Autoplay;

/// <summary>Presses play and never touches the planet or the powers: the baseline of every level.</summary>
internal sealed class PassivePlayer : IPlayer
{
    public const string PlayerName = "passive";

    public string Name => PlayerName;

    public void Act(PlayView view, Finger finger, RunStats stats)
    {
    }
}

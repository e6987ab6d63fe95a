namespace Skyvane.Autoplay;

/// <summary>A simulated player: once per frame, before the frame runs, decides what its finger does.</summary>
internal interface IPlayer
{
    /// <summary>The name used in the report.</summary>
    string Name { get; }

    /// <summary>Acts during play, after the play button has been pressed and before the level is won.</summary>
    void Act(PlayView view, Finger finger, RunStats stats);
}

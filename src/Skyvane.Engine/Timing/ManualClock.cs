namespace Skyvane.Engine.Timing;

/// <summary>A clock that moves only when told to: the clock of headless tests.</summary>
public sealed class ManualClock : IClock
{
    /// <inheritdoc/>
    public double CurrentTime { get; set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => CurrentTime += seconds;
}

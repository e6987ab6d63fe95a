namespace Skyvane.Engine.Timing;

/// <summary>A source of monotonic real time, in seconds.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double CurrentTime { get; }
}

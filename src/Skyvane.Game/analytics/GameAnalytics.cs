using Skyvane.Engine.Core;
using Skyvane.Engine.Device;

namespace Skyvane.Game.Analytics;

/// <summary>The game's analytics service for this run, and the scene's sender wired to it.</summary>
public sealed class GameAnalytics
{
    /// <summary>Events go to <paramref name="fileName"/> in <paramref name="dataFolder"/>.</summary>
    public GameAnalytics(string dataFolder, string fileName, IDeviceClock clock) =>
        Sink = new JsonLinesAnalyticsSink(dataFolder, fileName, clock);

    /// <summary>The analytics service; it outlives scene loads.</summary>
    public JsonLinesAnalyticsSink Sink { get; }

    /// <summary>Adds the scene's <see cref="FirebaseManager"/> to <paramref name="holder"/>.</summary>
    public FirebaseManager AddTo(SceneObject holder) => holder.AddComponent<FirebaseManager>(f => f.analytics = Sink);
}

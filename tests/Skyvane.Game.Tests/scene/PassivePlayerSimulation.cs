using Skyvane.Engine.Core;
using Skyvane.Game.Meteors;

namespace Skyvane.Game.Tests.Scene;

/// <summary>A level played to its end by a player who presses play and never touches the planet.</summary>
internal static class PassivePlayerSimulation
{
    /// <summary>Real seconds from play to the end panel (null when the level is not won within the limit) and the
    /// meteors launched on the way.</summary>
    public static (double? Seconds, int Meteors) Play(ulong seed, int level, double limitSeconds = 600)
    {
        using var game = new GameSession(seed, meteors: true, level: level, frameSeconds: 1.0 / 30.0);
        game.Tap(game.Button("Play Button"));
        var start = game.Host.Clock.CurrentTime;
        var inFlight = new HashSet<SceneObject>();
        var launched = 0;
        var won = game.Host.RunUntil(
            () =>
            {
                foreach (var m in MeteorPooling.meteors)
                {
                    if (!m.ActiveSelf)
                    {
                        inFlight.Remove(m);
                    }
                    else if (inFlight.Add(m))
                    {
                        launched++;
                    }
                }

                return game.EndPanel.ActiveSelf;
            },
            (int)(limitSeconds * 30));
        return (won ? game.Host.Clock.CurrentTime - start : null, launched);
    }
}

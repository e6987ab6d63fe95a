namespace Skyvane.Autoplay;

/// <summary>
/// One game played for a stretch of real time by one player: level after level, each won level left through the
/// end panel's next-level control (which reloads the scene), as a person plays an evening away.
/// </summary>
internal static class Session
{
    /// <summary>Plays until <paramref name="seconds"/> of real time have passed; the last level may be cut short.
    /// <paramref name="atNextMenu"/> sees the game on the menu of each new level, before its play is pressed.</summary>
    public static List<RunStats> Play(AutoplayGame game, IPlayer player, ulong seed, double seconds, Action<RunStats>? atNextMenu = null)
    {
        var levels = new List<RunStats>();
        var run = new LevelRun(game, player);
        var end = game.Now + seconds;
        while (game.Now < end)
        {
            var stats = run.Play(seed, end - game.Now);
            levels.Add(stats);
            if (!stats.Won)
            {
                break;
            }

            run.PressNext();
            atNextMenu?.Invoke(stats);
        }

        return levels;
    }
}

/*
 * Names one run as a line of three space-separated fields, which ToLine writes and Parse reads,
 * and turns the player field into a new IPlayer through CreatePlayer.
 */
using System.Globalization;

namespace Skyvane.Autoplay;

/// <summary>One level to play: the level, the seed of the game's random generator, and who plays it.</summary>
internal readonly record struct Job(int Level, ulong Seed, string Player)
{
    public string ToLine() => Level.ToString(CultureInfo.InvariantCulture) + " " + Seed.ToString(CultureInfo.InvariantCulture) + " " + Player;

    public static Job Parse(string line)
    {
        // Empty entries are dropped, so a doubled space between fields does no harm.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3)
        {
            throw new FormatException("A job is \"level seed player\", not \"" + line + "\"");
        }

        // The player name is taken unchecked; an unknown one fails only in CreatePlayer.
        return new Job(int.Parse(parts[0], CultureInfo.InvariantCulture), ulong.Parse(parts[1], CultureInfo.InvariantCulture), parts[2]);
    }

    public static IPlayer CreatePlayer(string name) => name switch
    {
        PassivePlayer.PlayerName => new PassivePlayer(),
        ActivePlayer.PlayerName => new ActivePlayer(),
        _ => throw new ArgumentException("Unknown player \"" + name + "\" (passive or active)"),
    };
}

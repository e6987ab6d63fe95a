/*
 * Guards against state that leaks from one test to the next through the game's static fields.
 * ClassLevelValues reads those fields by reflection when the test assembly loads and keeps the
 * result as a baseline of names and text. The test plays a level, disposes the session, resets
 * once and reads again; fields whose text differs from the baseline are reported. Since readings
 * are compared as text, Describe decides which changes can be seen.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skyvane.Game.Tests.Scene;

namespace Skyvane.Game.Tests;

public sealed class GameGlobalsTests
{
    [Fact]
    public void A_played_level_leaves_no_class_level_value_behind_after_the_one_reset()
    {
        using (var game = new GameSession(seed: 5, meteors: true, quickLevel: true))
        {
            game.Tap(game.Button("Play Button"));
            Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 60), "the quick level was never won");
            // Shows that play does change some values; without this, the empty result after the
            // reset could come from a reading that sees nothing.
            Assert.NotEmpty(ClassLevelValues.ChangedSinceProgramStart());
        }

        GameGlobals.ResetForTests();

        Assert.Empty(ClassLevelValues.ChangedSinceProgramStart());
    }
}

/// <summary>Every class-level value of the game that code can change, read by reflection and described so that two
/// readings compare: numbers and flags by value, lists by length, events by their number of handlers.</summary>
internal static class ClassLevelValues
{
    /// <summary>The values as the test run found them, before any test: as at program start.</summary>
    public static SortedDictionary<string, string> AtProgramStart { get; private set; } = [];

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The reading must come before any test changes the values.")]
    internal static void ReadAtLoad() => AtProgramStart = Read();

    /// <summary>"name: then → now" for every value that differs from its program-start reading.</summary>
    public static List<string> ChangedSinceProgramStart()
    {
        var now = Read();
        // Walks the baseline rather than the new reading; a field that is missing now is listed
        // with "?" as its value.
        return [.. AtProgramStart
            .Where(start => !now.TryGetValue(start.Key, out var value) || value != start.Value)
            .Select(start => start.Key + ": " + start.Value + " \u2192 " + now.GetValueOrDefault(start.Key, "?"))];
    }

    public static SortedDictionary<string, string> Read()
    {
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in typeof(GameGlobals).Assembly.GetTypes())
        {
            // A type with open generic parameters has no static storage until its arguments are
            // known, and reading such a field through reflection throws.
            if (type.Namespace?.StartsWith("Skyvane.Game", StringComparison.Ordinal) != true
                || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
            {
                continue;
            }

            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in type.GetFields(statics))
            {
                // Constants and readonly fields cannot be reassigned, so they are passed over. The
                // backing field of a static auto-property is named like <Name>k__BackingField,
                // which does not start with "<>", so settable properties are still read.
                if (!field.IsLiteral && !field.IsInitOnly && !field.Name.StartsWith("<>", StringComparison.Ordinal))
                {
                    values[type.FullName + "." + field.Name] = Describe(field.GetValue(null));
                }
            }
        }

        return values;
    }

    /// <summary>
    /// The first matching arm wins. bool needs its own arm because it is not IFormattable, and
    /// HandlerCount is looked up by name, so any type with a public int property of that name is
    /// read as an event. A list of three gives "count 3"; a value that fits no arm gives its type
    /// name, so two instances of one type read the same.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => '"' + text + '"',
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        ICollection list => "count " + list.Count.ToString(CultureInfo.InvariantCulture),
        _ when value.GetType().GetProperty("HandlerCount")?.GetValue(value) is int handlers =>
            "handlers " + handlers.ToString(CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };
}

using System.Globalization;
using System.Reflection;
using Skyvane.Engine.Core;

namespace Skyvane.Autoplay;

/// <summary>
/// Values set on the scene's components after it loads, for trying tuning values without a rebuild:
/// "LevelSettingsController.initialMeteorChance=3000" sets that public field on every such component.
/// </summary>
internal sealed class TuningOverrides
{
    private readonly List<(string Type, string Field, string Value)> entries = [];

    public bool IsEmpty => entries.Count == 0;

    public static TuningOverrides Parse(IEnumerable<string> texts)
    {
        var overrides = new TuningOverrides();
        foreach (var text in texts)
        {
            var equals = text.IndexOf('=', StringComparison.Ordinal);
            var dot = text.LastIndexOf('.', equals < 0 ? text.Length - 1 : equals);
            if (equals < 0 || dot <= 0)
            {
                throw new ArgumentException("--set takes Component.field=value, not \"" + text + "\"");
            }

            overrides.entries.Add((text[..dot], text[(dot + 1)..equals], text[(equals + 1)..]));
        }

        return overrides;
    }

    public IEnumerable<string> ToArguments() => entries.Select(e => e.Type + "." + e.Field + "=" + e.Value);

    public override string ToString() => string.Join(", ", ToArguments());

    /// <summary>Sets every entry on the loaded scene; an entry that matches no component is an error.</summary>
    public void Apply(World world)
    {
        var components = world.FindAll<Component>(includeInactive: true);
        foreach (var (type, field, value) in entries)
        {
            var matches = components.Where(c => c.GetType().Name == type).ToList();
            var info = matches.FirstOrDefault()?.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new ArgumentException("No public field " + type + "." + field + " in the scene");
            var converted = Convert.ChangeType(value, info.FieldType, CultureInfo.InvariantCulture);
            foreach (var component in matches)
            {
                info.SetValue(component, converted);
            }
        }
    }
}

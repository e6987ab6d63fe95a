using System.Globalization;
using Skyvane.Engine.Preferences;

namespace Skyvane.Engine.Tests.Preferences;

/// <summary>The child of the crash test: writes to a file store without end until it is killed.</summary>
internal static class PreferenceWriterChild
{
    public const string Command = "write-preferences-forever";

    // Large enough that a write takes a while, so kills land inside writes.
    public static readonly string Padding = new('x', 64 * 1024);

    public static int Run(string folder)
    {
        var store = new FilePreferenceStore(folder);
        for (var i = store.GetInt("counter") + 1; ; i++)
        {
            // Both keys of one round must always be seen together: a half-written file would split them.
            store.SetString("payload", Payload(i));
            store.SetInt("counter", i);
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    public static string Payload(int i) => i.ToString(CultureInfo.InvariantCulture) + Padding;
}

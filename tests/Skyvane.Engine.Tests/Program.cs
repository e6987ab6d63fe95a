using Skyvane.Engine.Tests.Preferences;

namespace Skyvane.Engine.Tests;

/// <summary>Entry point used only when a test starts this assembly as a child process.</summary>
internal static class Program
{
    private static int Main(string[] args) =>
        args is [PreferenceWriterChild.Command, var folder] ? PreferenceWriterChild.Run(folder) : 2;
}

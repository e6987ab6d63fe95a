using Skyvane.Desktop.Demo;
using Skyvane.Engine.Core;

namespace Skyvane.Desktop;

/// <summary>The scenes this build can start.</summary>
internal static class Scenes
{
    public static void Register(World world) => world.Scenes.Register("demo", DemoScene.Build);
}

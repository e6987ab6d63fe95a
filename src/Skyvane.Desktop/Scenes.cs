using Skyvane.Desktop.Demo;
using Skyvane.Engine.Core;
using Skyvane.Game;
using Skyvane.Game.Platform;

namespace Skyvane.Desktop;

/// <summary>The scenes this build can start: the game, and the renderer's demo.</summary>
internal static class Scenes
{
    public static void Register(World world, GameSettings settings)
    {
        world.Scenes.Register("demo", DemoScene.Build);
        GameBoot.Start(world, settings);
    }
}

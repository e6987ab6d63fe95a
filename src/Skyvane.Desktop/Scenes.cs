using Skyvane.Desktop.Demo;
using Skyvane.Desktop.Device;
using Skyvane.Desktop.Partner;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Game;
using Skyvane.Game.Partner;
using Skyvane.Game.Platform;

namespace Skyvane.Desktop;

/// <summary>The scenes this build can start: the game, and the renderer's demo.</summary>
internal static class Scenes
{
    /// <summary>Registers both scenes; returns the game's lifetime service, whose quit request ends the run.</summary>
    public static IAppLifetime? Register(World world, GameSettings settings)
    {
        world.Scenes.Register("demo", DemoScene.Build);
        var device = DesktopDevice.Create(settings);
        RaylibPictureDecoder.Install();
        var partner = new PartnerNetwork(settings.PartnerNetwork);
        EmbeddedPartnerService.HostOnDemand(settings, partner, device.App.Version);
        GameBoot.Start(world, settings, device, partner);
        return device.Lifetime;
    }

    /// <summary>What <paramref name="scene"/> shows first, to put on screen before it is built; null when nothing.</summary>
    public static Action<World>? FirstLook(string scene) => scene == Game.Scene.GameScene.Name ? GameBoot.BuildFirstLook : null;
}

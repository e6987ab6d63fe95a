using Skyvane.Engine.Preferences;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// A fresh installation in a real window on a virtual X server, driven with real X pointer events: the loading
/// screen, then the menu; the multiplier's green ad button with its question, the stand-in rewarded ad that earns
/// ×2; play with the first-time tutorial, whose Go button works only once its ring is full; and a one-building level
/// that pays twice its reward into the saved game.
/// </summary>
public sealed class MenuFeaturesWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-menu-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Loading_screen_multiplier_ad_and_tutorial_lead_to_a_doubled_level_reward()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        var game = new GameProcess(
            display.Name,
            "--DataFolder=" + dataFolder,
            "--Debug:QuickLevel=true",
            "--AdMob:Simulated:FillRate=1",
            "--AdMob:Simulated:LoadSeconds=0.5",
            "--AdMob:Simulated:RewardedSeconds=2",
            "--AdMob:Simulated:CloseAfterSeconds=1");
        var prefs = Path.Combine(dataFolder, FilePreferenceStore.FileName);
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            var s = height / 1920.0;
            (int X, int Y) At(double x, double y) => ((int)((width / 2.0) + (x * s)), (int)((height / 2.0) - (y * s)));
            (int X, int Y, int R) Patch(double x, double y, double r) => (At(x, y).X, At(x, y).Y, (int)(r * s));

            // Canvas points (centre origin, y up) of the layouts.
            var play = At(0, -440);
            var playPatch = Patch(240, -440, 25);
            var loadingLabel = Patch(0, -420, 30);
            var adButton = At(-215, 835);
            var adClose = At(349, 882);
            var adSky = (width / 2, (int)(height * 0.035), (int)(16 * s));
            var go = At(0, -510);
            var ringLast = Patch(-22, -407, 7);
            var offer = Patch(250, -170, 20);

            // The loading screen comes first: "LOADING" in white where the play button shows later.
            var loading = Wait(() => Shot(display.Name, window) is { } m && Share(m, loadingLabel, IsWhite) > 0.08 && Share(m, playPatch, IsGreen) < 0.1 ? m : null, 40, "the loading screen", game);
            Save(loading, "loading");
            var menu = Wait(() => Shot(display.Name, window) is { } m && Share(m, playPatch, IsGreen) > 0.6 ? m : null, 20, "the menu", game);
            Save(menu, "menu");

            // The green ad button asks first; OK plays the rewarded ad, which earns the bonus.
            Click(display.Name, window, adButton);
            // The question's card grows with its text, so its OK is found on screen: the bright green run in the
            // popup's lower left, beside the play button beneath it.
            (int X, int Y)? OkOf(XwdImage m)
            {
                var x = At(-350, 0).X;
                var run = Enumerable.Range(At(0, -100).Y, At(0, -760).Y - At(0, -100).Y)
                    .Where(y => m[x, y] is var p && IsGreen(p) && p.G > 150).ToList();
                return run.Count > (int)(60 * s) ? (x, (run[0] + run[^1]) / 2) : null;
            }

            var question = Wait(() => Shot(display.Name, window) is { } m && OkOf(m) is not null ? m : null, 10, "the question popup", game);
            Save(question, "question");
            Click(display.Name, window, OkOf(question)!.Value);
            var ad = Wait(() => Shot(display.Name, window) is { } a && Share(a, adSky, IsSkyBlue) > 0.6 ? a : null, 20, "the rewarded ad", game);
            Save(ad, "ad");
            Wait(() => File.Exists(prefs) && ReadShared(prefs).Contains("coin_multiplier", StringComparison.Ordinal) ? prefs : null, 20, "the bonus", game);
            Click(display.Name, window, adClose);
            menu = Wait(() => Shot(display.Name, window) is { } m && Share(m, adSky, IsSkyBlue) < 0.1 && Share(m, playPatch, IsGreen) > 0.6 ? m : null, 10, "the menu after the ad", game);
            Save(menu, "menu-x2");

            // Play: the tutorial covers the paused world; Go pressed early does nothing.
            Click(display.Name, window, play);
            var tutorial = Wait(() => Shot(display.Name, window) is { } t && Share(t, playPatch, IsGreen) < 0.2 && Share(t, ringLast, IsGreen) < 0.2 ? t : null, 10, "the tutorial", game);
            Save(tutorial, "tutorial");
            Click(display.Name, window, go);
            Wait(() => Shot(display.Name, window) is { } t && Share(t, ringLast, IsGreen) > 0.5 ? t : null, 15, "the Go ring to fill", game);

            // The patch sits just before the ring's end: Go works once the last sliver is in.
            Holds(() => Shot(display.Name, window) is { } t && Share(t, offer, IsOrange) < 0.1, 0.5, "the level is not won behind the tutorial", game);
            Click(display.Name, window, go);

            // The one-building level is won: the end panel with its triple-coins offer.
            var panel = Wait(() => Shot(display.Name, window) is { } p && Share(p, offer, IsOrange) > 0.6 ? p : null, 60, "the end-of-level panel", game);
            Save(panel, "end-panel");

            // The panel reveals the winnings, then advances and saves the level.
            Wait(() => ReadShared(prefs).Contains("\"level\"", StringComparison.Ordinal) ? prefs : null, 10, "the next level saved", game);
            Wait(() => ReadShared(prefs).Contains("HasShownTutorial", StringComparison.Ordinal) ? prefs : null, 5, "the tutorial flag", game);
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }

        // The saved game, read as the game reads it once the game has gone.
        var settings = GameSettings.Load([], Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        var store = new FilePreferenceStore(dataFolder);
        EncryptedSave.Configure(store, new StringCipher(settings.CipherPassPhrase));
        Assert.Equal(1000, EncryptedSave.GetCoins());
        Assert.Equal(2, EncryptedSave.getCoinMultiplier());
        Assert.Equal(2, EncryptedSave.GetCurrentLevel());
        Assert.Equal(1, store.GetInt("HasShownTutorial"));
        Assert.Equal(1, store.GetInt("ShownRulesOnAdButton"));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 20;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 110 and < 215 && p.B < 120;

    private static bool IsSkyBlue((byte R, byte G, byte B) p) => p.B > 180 && p.G > 120 && p.R < 160;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
}

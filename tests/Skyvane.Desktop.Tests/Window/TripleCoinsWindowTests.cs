using System.Diagnostics;
using System.Globalization;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;
using Skyvane.Game.Level;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// A level won in a real window on a virtual X server, then the triple-coins offer taken: the end-of-level panel
/// shows, the triple button is pressed with real X pointer events, the stand-in rewarded ad runs to its end and is
/// closed, and both the panel's pixels and the saved wallet show three times the level's reward. Without an ad to be
/// had, the offer comes back after the message, as often as the player tries.
/// </summary>
public sealed class TripleCoinsWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int LevelReward = 500;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-triple-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Watching_the_rewarded_ad_from_the_end_panel_triples_the_level_reward()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        SeedTutorialSeen(dataFolder);

        // A one-building level, and an AdMob stand-in that always fills with a short rewarded ad.
        var game = new GameProcess(
            display.Name,
            "--DataFolder=" + dataFolder,
            "--Debug:QuickLevel=true",
            "--AdMob:Simulated:FillRate=1",
            "--AdMob:Simulated:LoadSeconds=0.5",
            "--AdMob:Simulated:RewardedSeconds=3",
            "--AdMob:Simulated:CloseAfterSeconds=1");
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            var s = height / 1920.0;
            (int X, int Y) At(double x, double y) => ((int)((width / 2.0) + (x * s)), (int)((height / 2.0) - (y * s)));

            // Canvas points (centre origin, y up) of the layout: play, the triple offer's right end, the coin amount
            // (the card is laid out from what it shows and keeps its top edge, so the next-level control moves up
            // into the offer's place once the offer has gone).
            var play = At(0, -440);
            var offer = At(0, -170);
            var offerPatch = (At(250, -170).X, offer.Y, (int)(20 * s));
            var amount = (At(-135, 30), At(285, 30), (int)(55 * s));
            var close = At(349, 882);

            // The ad's sky at the top middle, between its marker and its close control; dark space under the panel.
            var sky = (width / 2, (int)(height * 0.035), (int)(16 * s));
            Wait(() => Shot(display.Name, window) is { } m && Share(m, (play.X + (int)(240 * s), play.Y, (int)(25 * s)), IsGreen) > 0.6 ? m : null, 40, "the menu", game);
            Click(display.Name, window, play);

            // The level's one building goes up; the panel opens with the orange triple-coins offer. The winnings
            // are revealed and the level saved once the next-level control shows below the offer.
            var next = (At(200, -370).X, At(200, -370).Y, (int)(20 * s));
            var panel = Wait(() => Shot(display.Name, window) is { } p && Share(p, offerPatch, IsOrange) > 0.6 && Share(p, next, IsGreen) > 0.6 ? p : null, 90, "the end-of-level panel with its winnings", game);
            Save(panel, "end-panel");
            var baseText = WhiteCount(panel, amount);

            Click(display.Name, window, offer);

            // The ad takes the whole window (its sky is bright blue where the panel's backdrop is dark), runs to the
            // end and pays; then its close control takes it away.
            var ad = Wait(() => Shot(display.Name, window) is { } a && Share(a, sky, IsSkyBlue) > 0.6 ? a : null, 20, "the rewarded ad", game);
            Save(ad, "ad");
            var analytics = Path.Combine(dataFolder, "analytics.jsonl");
            Wait(() => File.Exists(analytics) && ReadShared(analytics).Contains("TRIPLE_AD_REWARD_COLLECTED", StringComparison.Ordinal) ? analytics : null, 30, "the reward", game);
            Click(display.Name, window, close);
            Wait(() => Shot(display.Name, window) is { } p && Share(p, sky, IsSkyBlue) < 0.1 ? p : null, 10, "the ad to close", game);

            // "+1500" is one character wider than "+500"; the offer has gone, the next-level control is there.
            var after = Wait(() => Shot(display.Name, window) is { } p && WhiteCount(p, amount) > baseText * 1.12 ? p : null, 10, "the tripled reward on the panel", game);
            Save(after, "tripled");
            var tripledText = WhiteCount(after, amount);
            output.WriteLine("Amount text pixels before " + Text(baseText) + ", after " + Text(tripledText));
            Assert.True(tripledText > baseText * 1.12, "The shown reward did not grow: " + Text(baseText) + " vs " + Text(tripledText));
            Assert.True(Share(after, offerPatch, IsOrange) < 0.1, "The triple-coins offer is still on screen");
            Assert.True(Share(after, (At(200, -170).X, At(200, -170).Y, (int)(20 * s)), IsGreen) > 0.6, "No next-level control");
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }

        // The saved wallet, read as the game reads it once the game has gone.
        var settings = GameSettings.Load([], Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        Assert.Equal(3 * LevelReward, EncryptedSave.GetCoins());
        Assert.Equal(2, EncryptedSave.GetCurrentLevel());
    }

    [SkippableFact]
    public void When_the_triple_coins_ad_fails_the_offer_comes_back_after_the_message_so_the_player_can_try_again()
    {
        Tools.SkipUnlessInstalled();

        using var display = XvfbDisplay.Start();
        SeedTutorialSeen(dataFolder);

        // A one-building level, and two ad networks that never fill.
        var game = new GameProcess(
            display.Name,
            "--DataFolder=" + dataFolder,
            "--Debug:QuickLevel=true",
            "--AdMob:Simulated:FillRate=0",
            "--AdMob:Simulated:LoadSeconds=0.2",
            "--VideoAds:Simulated:FillRate=0",
            "--VideoAds:Simulated:LoadSeconds=0.2");
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            var s = height / 1920.0;
            (int X, int Y) At(double x, double y) => ((int)((width / 2.0) + (x * s)), (int)((height / 2.0) - (y * s)));
            var play = At(0, -440);
            var offer = At(0, -170);
            var offerPatch = (At(250, -170).X, offer.Y, (int)(20 * s));
            var next = (At(200, -370).X, At(200, -370).Y, (int)(20 * s));
            var popupOk = At(0, -180);
            var popupOkPatch = (At(150, -180).X, popupOk.Y, (int)(18 * s));

            Wait(() => Shot(display.Name, window) is { } m && Share(m, (play.X + (int)(240 * s), play.Y, (int)(25 * s)), IsGreen) > 0.6 ? m : null, 40, "the menu", game);
            Click(display.Name, window, play);
            Wait(() => Shot(display.Name, window) is { } p && Share(p, offerPatch, IsOrange) > 0.6 && Share(p, next, IsGreen) > 0.6 ? p : null, 90, "the end-of-level panel with its offer and next-level control", game);

            for (var attempt = 1; attempt <= 2; attempt++)
            {
                Click(display.Name, window, offer);
                var message = Wait(() => Shot(display.Name, window) is { } p && Share(p, popupOkPatch, IsGreen) > 0.6 ? p : null, 20, "the \"Ad not available\" message", game);
                Save(message, "no-ad-" + attempt.ToString(CultureInfo.InvariantCulture));
                Assert.True(Share(message, offerPatch, IsOrange) < 0.1, "The offer stayed under the message");

                Click(display.Name, window, popupOk);
                var back = Wait(() => Shot(display.Name, window) is { } p && Share(p, offerPatch, IsOrange) > 0.6 ? p : null, 10, "the offer to come back (attempt " + attempt.ToString(CultureInfo.InvariantCulture) + ")", game);
                Save(back, "offer-back-" + attempt.ToString(CultureInfo.InvariantCulture));
                Assert.True(Share(back, next, IsGreen) > 0.6, "No next-level control after the message");
            }

            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
            var analytics = ReadShared(Path.Combine(dataFolder, "analytics.jsonl"));
            Assert.Equal(2, analytics.Split("TRIPLE_AD_REWARD_ERROR").Length - 1);
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }

        // No ad was watched: the wallet holds the level's reward once.
        var settings = GameSettings.Load([], Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        Assert.Equal(LevelReward, EncryptedSave.GetCoins());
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

    private static string Text(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // White letter pixels in a box from the left point to the right point, half a height tall each way.
    private static int WhiteCount(XwdImage image, ((int X, int Y) Left, (int X, int Y) Right, int HalfHeight) box)
    {
        var count = 0;
        for (var y = box.Left.Y - box.HalfHeight; y <= box.Left.Y + box.HalfHeight; y++)
        {
            for (var x = box.Left.X; x <= box.Right.X; x++)
            {
                var (r, g, b) = image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)];
                count += r > 225 && g > 225 && b > 225 ? 1 : 0;
            }
        }

        return count;
    }
}

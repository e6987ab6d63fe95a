using System.Globalization;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Economy;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The shop in a real window on a virtual X server, worked with real X pointer events: from a saved game holding
/// 1200 coins the player opens the shop, unlocks a planet, waits out the light show, equips the planet won and
/// closes the card. The menu then shows the new planet, and the saved game holds the price paid and the next price.
/// </summary>
public sealed class ShopWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int StartCoins = 1200;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-shop-" + Guid.NewGuid().ToString("N"));

    // Canvas points (centre origin, y up) of the shop card: the planets in shop order, the unlock and back buttons.
    private static readonly (double X, double Y)[] Planets = [(-296, 310), (0, 310), (296, 310), (-148, -35), (148, -35)];
    private static readonly (double X, double Y) Unlock = (0, -380);
    private static readonly (double X, double Y) UnlockRightEnd = (230, -380);
    private static readonly (double X, double Y) Back = (0, -680);
    private static readonly (double X, double Y) ShopButton = (0, -710);
    private static readonly (double X, double Y) ShopButtonTop = (0, -645);
    private static readonly (double X, double Y) PlayRightEnd = (240, -440);

    [SkippableFact]
    public void A_planet_unlocked_with_coins_and_equipped_is_the_planet_in_play_and_the_price_is_paid()
    {
        Tools.SkipUnlessInstalled();

        // The saved game, written through the game's own store with the game's own cipher.
        var settings = GameSettings.Load([], Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        EncryptedSave.SaveCoins(StartCoins);

        using var display = XvfbDisplay.Start();
        var game = new GameProcess(display.Name, "--DataFolder=" + dataFolder);
        string won;
        try
        {
            var window = Wait(() => FindWindow(display.Name), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display.Name, window);
            var s = height / 1920.0;
            (int X, int Y) At((double X, double Y) p) => ((int)((width / 2.0) + (p.X * s)), (int)((height / 2.0) - (p.Y * s)));
            int R(double r) => (int)(r * s);

            // The menu with the default planet turning in the middle.
            var menu = Wait(() => Shot(display.Name, window) is { } m && Share(m, (At(PlayRightEnd).X, At(PlayRightEnd).Y, R(25)), IsGreen) > 0.6 ? m : null, 40, "the menu", game);
            var planetDisc = (width / 2, height / 2, R(230));
            var earthGreen = Share(menu, planetDisc, IsGreen);
            Save(menu, "shop-menu-before");

            Click(display.Name, window, At(ShopButton));

            // The card slides up: the earth button is gold (equipped), the unlock button green (1200 coins cover 500).
            var card = Wait(() => Shot(display.Name, window) is { } c && Share(c, Patch(Planets[0]), IsGold) > 0.5 && Share(c, (At(UnlockRightEnd).X, At(UnlockRightEnd).Y, R(14)), IsGreen) > 0.5 ? c : null, 20, "the shop card", game);
            Save(card, "shop-card");
            Assert.All(Planets.Skip(1), p => Assert.True(Share(card, Patch(p), IsOwnedBlue) < 0.1, "A planet shows as owned before the unlock"));

            // The buttons' pictures are the planets themselves: earth's green lands, the others' dark silhouettes.
            Assert.True(Share(card, Picture(Planets[0]), IsGreen) > 0.15, "Earth's picture shows no green lands");
            Assert.All(Planets.Skip(1), p => Assert.True(Share(card, Picture(p), IsDark) > 0.5, "A planet not owned is not a dark silhouette"));

            Click(display.Name, window, At(Unlock));

            // During the show a lit (pale yellow) button shows up among the planets not owned.
            var lit = Wait(() => Shot(display.Name, window) is { } l && Planets.Skip(1).Any(p => Share(l, Patch(p), IsLit) > 0.5) ? l : null, 9, "a lit planet", game);
            Save(lit, "shop-show");

            // Ten seconds after the press exactly one more planet is owned (blue).
            var unlocked = Wait(
                () => Shot(display.Name, window) is { } u && Planets.Skip(1).Count(p => Share(u, Patch(p), IsOwnedBlue) > 0.5) == 1 ? u : null, 20, "the planet won", game);
            Save(unlocked, "shop-unlocked");
            var index = Enumerable.Range(1, 4).Single(i => Share(unlocked, Patch(Planets[i]), IsOwnedBlue) > 0.5);

            // Pressing it equips it: it turns gold and earth goes back to owned.
            Click(display.Name, window, At(Planets[index]));
            var equipped = Wait(
                () => Shot(display.Name, window) is { } e && Share(e, Patch(Planets[index]), IsGold) > 0.5 && Share(e, Patch(Planets[0]), IsOwnedBlue) > 0.5 ? e : null,
                10, "the new planet equipped", game);
            Save(equipped, "shop-equipped");

            Click(display.Name, window, At(Back));

            // Back on the menu once the card has slid away (it uncovers the round shop button last), the planet turning in the middle has lost earth's green lands.
            var after = Wait(
                () => Shot(display.Name, window) is { } a && Share(a, (At(PlayRightEnd).X, At(PlayRightEnd).Y, R(25)), IsGreen) > 0.6 && Share(a, (At(ShopButtonTop).X, At(ShopButtonTop).Y, R(12)), IsOrange) > 0.6 ? a : null,
                10, "the menu again", game);
            Save(after, "shop-menu-after");
            var afterGreen = Share(after, planetDisc, IsGreen);
            output.WriteLine("Green share of the planet: earth " + earthGreen.ToString("0.###", CultureInfo.InvariantCulture) + ", after " + afterGreen.ToString("0.###", CultureInfo.InvariantCulture));
            Assert.True(afterGreen < earthGreen / 3, "The planet in play still shows earth's green lands");
            Assert.True(earthGreen > 0.1, "The default planet did not show its green lands");
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
            won = Names[index];

            (int X, int Y, int R) Picture((double X, double Y) p)
            {
                var c = At((p.X, p.Y + 30));
                return (c.X, c.Y, R(70));
            }

            (int X, int Y, int R) Patch((double X, double Y) p)
            {
                // The lower part of a planet button, beside its name: background only.
                var c = At((p.X - 100, p.Y - 95));
                return (c.X, c.Y, R(14));
            }
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }

        // The unlock reached the analytics file with the price in coins.
        var purchases = File.ReadAllLines(Path.Combine(dataFolder, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "purchased_planet")
            .Select(e => e.GetProperty("parameter").GetProperty("price").GetInt64());
        Assert.Equal([500L], purchases);

        // The saved game: the first price paid, the next price twice as high, the planet won equipped.
        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        Assert.Equal(StartCoins - 500, EncryptedSave.GetCoins());
        Assert.Equal(1000, EncryptedSave.GetCoinsToUnlock());
        var states = EncryptedSave.ReadShopStates("planetShop")!;
        Assert.Equal(ItemState.equipped, states.Single(r => r.itemName == won).state);
        Assert.Equal(ItemState.owned, states.Single(r => r.itemName == "earth").state);
        Assert.Equal(2, states.Count(r => r.state != ItemState.unowned));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static readonly string[] Names = ["earth", "planet2", "planet3", "planet4", "planet5"];

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 20;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 110 and < 215 && p.B < 120;

    private static bool IsDark((byte R, byte G, byte B) p) => p.R < 45 && p.G < 45 && p.B < 60;

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 150 and < 235 && p.B < 120;

    private static bool IsOwnedBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 120 && p.G is > 100 and < 190;

    private static bool IsLit((byte R, byte G, byte B) p) => p.R > 235 && p.G > 225 && p.B is > 140 and < 215;
}

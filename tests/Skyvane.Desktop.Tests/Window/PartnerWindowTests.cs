using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Persistence;
using Skyvane.Game.Platform;
using Xunit.Abstractions;

using static Skyvane.Desktop.Tests.Window.WindowDriver;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>
/// The partner account in a real window with the partner service the game hosts itself, worked with real X input:
/// the player opens the partner card, types a demo wallet address, links it and sees the profile with its picture,
/// wins a quick level and sees the partner coins, and, once the earnings reach 50, transfers them; the service's
/// wallet file then holds them.
/// </summary>
public sealed class PartnerWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Wallet = "ZV-7Q2M-4K8D";
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "skyvane-partner-" + Guid.NewGuid().ToString("N"));

    // Canvas points (centre origin, y up).
    private static readonly (double X, double Y) PartnerButton = (270, -710);
    private static readonly (double X, double Y) AddressField = (0, -70);
    private static readonly (double X, double Y) ConnectButton = (0, -280);
    private static readonly (double X, double Y) ConnectLeftEnd = (-250, -280);
    private static readonly (double X, double Y) PictureBackground = (-125, 330);
    private static readonly (double X, double Y) CloseCard = (355, 565);
    private static readonly (double X, double Y) TransferButton = (0, -250);
    private static readonly (double X, double Y) TransferLeftEnd = (-250, -250);
    private static readonly (double X, double Y) Play = (0, -440);
    private static readonly (double X, double Y) PlayRightEnd = (240, -440);
    private static readonly (double X, double Y) PartnerColumn = (170, 0);
    private static readonly (double X, double Y) NextRightEnd = (200, 0);

    [SkippableFact]
    public void A_demo_wallet_is_linked_earns_on_a_won_level_and_its_earnings_are_transferred()
    {
        Tools.SkipUnlessInstalled();

        var settings = GameSettings.Load([], Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        // Seen the tutorial and answered the rating prompt for good: neither covers the menu on a reload.
        SeedTutorialSeen(dataFolder);
        new FilePreferenceStore(dataFolder).SetInt(Skyvane.Game.Screens.RatingPopupTimer.RatedGameKey, 0);
        var port = FreePort();
        // No ad fills, so no interstitial covers the card when it opens on a linked account.
        string[] args =
        [
            "--DataFolder=" + dataFolder, "--Debug:QuickLevel=true", $"--Partner:DevelopmentBaseUrl=https://localhost:{port}/",
            "--AdMob:Simulated:FillRate=0", "--VideoAds:Simulated:FillRate=0",
        ];
        using var display = XvfbDisplay.Start();

        // First run: link the wallet through the card, then win a level.
        Run(display.Name, args, (window, at, r, game) =>
        {
            WaitForMenu(display.Name, window, at, r, game);
            OpenCard(display.Name, window, at(PartnerButton), c => Share(c, (at(ConnectLeftEnd).X, at(ConnectLeftEnd).Y, r(12)), IsGreen) > 0.5, game);
            Click(display.Name, window, at(AddressField));
            Tools.Run(display.Name, "xdotool", "type", "--delay", "40", Wallet);

            Click(display.Name, window, at(ConnectButton));
            var profile = Wait(() => Shot(display.Name, window) is { } p && Colourful(p[at(PictureBackground).X, at(PictureBackground).Y]) ? p : null, 30, "the profile with its picture", game);
            Save(profile, "partner-profile");

            Click(display.Name, window, at(CloseCard));
            WaitForMenu(display.Name, window, at, r, game);
            Click(display.Name, window, at(Play));
            var won = Wait(() => Shot(display.Name, window) is { } e && PartnerRows(e, at, r) >= 2 ? e : null, 90, "the partner coins of the level", game);
            Save(won, "partner-end-panel");
        });

        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        var linked = EncryptedSave.getZorvanUser()!;
        Assert.Equal((Wallet, "Mira", 5.0), (linked.walletAddress, linked.FirstName, linked.localEarnings));

        // The earnings are prepared to 45; the next won level brings them to 50.
        EncryptedSave.setZorvanUserCoins(45);

        Run(display.Name, args, (window, at, r, game) =>
        {
            WaitForMenu(display.Name, window, at, r, game);
            Click(display.Name, window, at(Play));
            Wait(() => Shot(display.Name, window) is { } e && PartnerRows(e, at, r) >= 2 ? e : null, 90, "the partner coins of the level", game);
            // The next-level control is the lowest green row of the card.
            var next = Wait(() => Shot(display.Name, window) is { } n && Bands(n, at(NextRightEnd).X, IsGreen, r(60)) is [.., var last]
                ? Tuple.Create(n, (last.Top + last.Bottom) / 2) : null, 20, "the next-level control", game);
            Save(next.Item1, "partner-end-panel-50");
            PressUntilGone(display.Name, window, (at((0, 0)).X, next.Item2), shot => Bands(shot, at(NextRightEnd).X, IsGreen, r(60)).Any(b => b.Top <= next.Item2 && next.Item2 <= b.Bottom), game);
            WaitForMenu(display.Name, window, at, r, game);

            // The card has popped in when the picture and the transfer button stay in place over two looks.
            var looks = 0;
            OpenCard(display.Name, window, at(PartnerButton), p => Colourful(p[at(PictureBackground).X, at(PictureBackground).Y])
                && Share(p, (at(TransferLeftEnd).X, at(TransferLeftEnd).Y, r(12)), IsPartnerPurple) > 0.6 && ++looks >= 2, game);
            Click(display.Name, window, at(TransferButton));
            var wallets = Path.Combine(dataFolder, GameSettings.EmbeddedServiceFolderName, "wallets.json");
            Wait(() => Earnings(wallets) == 50 ? wallets : null, 30, "the transfer in the service's wallet file", game);
            Save(Shot(display.Name, window)!, "partner-transferred");
        });

        EncryptedSave.Configure(new FilePreferenceStore(dataFolder), new StringCipher(settings.CipherPassPhrase));
        Assert.Equal(0, EncryptedSave.getZorvanUser()!.localEarnings);
        Assert.Equal(50, Earnings(Path.Combine(dataFolder, GameSettings.EmbeddedServiceFolderName, "wallets.json")));
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private void Run(string display, string[] args, Action<string, Func<(double X, double Y), (int X, int Y)>, Func<double, int>, GameProcess> steps)
    {
        var game = new GameProcess(display, args);
        try
        {
            var window = Wait(() => FindWindow(display), 40, "the Skyvane window", game);
            var (width, height) = Geometry(display, window);
            var s = height / 1920.0;
            steps(window, p => ((int)((width / 2.0) + (p.X * s)), (int)((height / 2.0) - (p.Y * s))), v => (int)(v * s), game);
            Assert.False(game.HasExited, "The game quit:\n" + game.Log);
            Assert.DoesNotContain("LyDShL5QsOQcivn38ACuPt08BEzudcKgt2ksvjIi", game.Log, StringComparison.Ordinal);
        }
        finally
        {
            output.WriteLine(game.Log);
            game.Dispose();
        }
    }

    // A reloaded menu shows its buttons a moment before they take presses; as a player would, press again when
    // the first press did not open the card.
    private static void OpenCard(string display, string window, (int X, int Y) button, Func<XwdImage, bool> opened, GameProcess game)
    {
        for (var attempt = 1; ; attempt++)
        {
            Click(display, window, button);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(8))
            {
                Assert.False(game.HasExited, "The game quit:\n" + game.Log);
                if (Shot(display, window) is { } shot)
                {
                    if (opened(shot))
                    {
                        return;
                    }

                    Save(shot, "partner-card-last-look");
                }

                Thread.Sleep(200);
            }

            Assert.True(attempt < 3, "The partner card did not open:\n" + game.Log);
        }
    }

    // The next-level control takes presses once the level is saved; press again while it is still there.
    private static void PressUntilGone(string display, string window, (int X, int Y) button, Func<XwdImage, bool> stillThere, GameProcess game)
    {
        for (var attempt = 1; ; attempt++)
        {
            Click(display, window, button);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                Assert.False(game.HasExited, "The game quit:\n" + game.Log);
                if (Shot(display, window) is { } shot && !stillThere(shot))
                {
                    return;
                }

                Thread.Sleep(200);
            }

            Assert.True(attempt < 4, "The control did not take the press:\n" + game.Log);
        }
    }

    private static void WaitForMenu(string display, string window, Func<(double X, double Y), (int X, int Y)> at, Func<double, int> r, GameProcess game) =>
        Wait(() => Shot(display, window) is { } m && Share(m, (at(PlayRightEnd).X, at(PlayRightEnd).Y, r(25)), IsGreen) > 0.6 ? m : null, 40, "the menu", game);

    private static double? Earnings(string wallets)
    {
        try
        {
            using var stream = new FileStream(wallets, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var json = JsonDocument.Parse(stream);
            return json.RootElement.EnumerateArray().First(w => w.GetProperty("walletAddress").GetString() == Wallet).GetProperty("earnings").GetDouble();
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // The demo wallet's picture is a light violet gradient; the stand-in shown before it and the card are deep blue-grey.
    private static bool Colourful((byte R, byte G, byte B) p) => p.B > 200 && p.R > 90 && p.G > 75;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 20;

    private static bool IsPartnerPurple((byte R, byte G, byte B) p) => p.B > 200 && p.R is > 110 and < 210 && p.G < 160;

    // The end panel's rows stack as they appear: while linked, the partner coins pill and the ×3 rewards offer are
    // two purple rows crossed by a line through the right half of the card.
    private static int PartnerRows(XwdImage image, Func<(double X, double Y), (int X, int Y)> at, Func<double, int> r) =>
        Bands(image, at(PartnerColumn).X, IsPartnerPurple, r(50)).Count;

    // The runs of pixels down column x that pass the test and are at least minLength long, top to bottom.
    private static List<(int Top, int Bottom)> Bands(XwdImage image, int x, Func<(byte R, byte G, byte B), bool> test, int minLength)
    {
        var bands = new List<(int, int)>();
        var start = -1;
        for (var y = 0; y <= image.Height; y++)
        {
            var hit = y < image.Height && test(image[x, y]);
            if (hit && start < 0)
            {
                start = y;
            }
            else if (!hit && start >= 0)
            {
                if (y - start >= minLength)
                {
                    bands.Add((start, y - 1));
                }

                start = -1;
            }
        }

        return bands;
    }
}

using System.Text;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Threading;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Partner;

/// <summary>
/// The scene's client of the partner service: the owner lookup, the earnings transfer and the version request.
/// Each request returns at once and its handler runs exactly once, on the main thread, on a later frame; the
/// requests of a destroyed client are dropped and their handlers never run.
/// </summary>
public sealed class ZorvanNetworkHttpClient : Component
{
    public const string CouldNotConnect = "Could not connect to Zorvan Network";
    public const string SomethingWentWrong = "Something went wrong while connecting to Zorvan Network";

    public const string OwnerPath = "api/WalletAccess/getWalletOwner";
    public const string TransferPath = "api/WalletAccess/transferEarnings";
    public const string VersionPath = "api/RemoteAppConfig/getRemoteSkyvaneConfig";

    /// <summary>Selects the development base address (and its trusted authority) over the production one.</summary>
    public bool isDevelopment = true;

    /// <summary>This run's connections, addresses and secret; without them every request fails to connect.</summary>
    public PartnerNetwork? network;

    private readonly CancellationTokenSource destroyed = new();

    /// <summary>True when a partner account is linked, that is when a user record is stored.</summary>
    public static bool isConnectedWithZorvanNetwork() => EncryptedSave.getZorvanUser() != null;

    /// <summary>The game's secret for the service, sent with every wallet request. Never logged.</summary>
    public string APP_SECRET => network?.Settings.AppSecret ?? "";

    /// <summary>The base address in use, ending in a slash.</summary>
    public Uri? SERVER_URL_BASE => network is null ? null
        : isDevelopment ? network.Settings.DevelopmentBaseUrl : network.Settings.ProductionBaseUrl;

    /// <summary>Looks up the owner of <paramref name="userWalletAddress"/>.</summary>
    public void GetZorvanUser(string userWalletAddress, Action<ZorvanNetworkResult> resultHandler)
    {
        ArgumentNullException.ThrowIfNull(resultHandler);
        var query = "?walletAddress=" + Uri.EscapeDataString(userWalletAddress ?? "") + "&appSecret=" + Uri.EscapeDataString(APP_SECRET);
        RunWalletRequest("Owner lookup", HttpMethod.Get, OwnerPath + query, resultHandler);
    }

    /// <summary>Transfers <paramref name="earnings"/> partner coins to the account of <paramref name="userWalletAddress"/>.</summary>
    public void PostZorvanUserEarnings(string userWalletAddress, double earnings, Action<ZorvanNetworkResult> resultHandler)
    {
        ArgumentNullException.ThrowIfNull(resultHandler);
        var query = "?walletAddress=" + Uri.EscapeDataString(userWalletAddress ?? "") + "&appSecret=" + Uri.EscapeDataString(APP_SECRET)
            + "&earnings=" + Uri.EscapeDataString(PartnerAnswers.AmountText(earnings));
        RunWalletRequest("Earnings transfer", HttpMethod.Post, TransferPath + query, resultHandler);
    }

    /// <summary>Asks for the app version the service expects: the number, or −1 (unreachable) or −2 (no usable version).</summary>
    public void GetRequiredAppVersion(Action<double> resultHandler)
    {
        ArgumentNullException.ThrowIfNull(resultHandler);
        Run(VersionPath, HttpMethod.Get, resultHandler, (body, failure) =>
        {
            if (failure is not null)
            {
                Log.Error("Partner: version request could not reach the service: " + failure);
                return PartnerAnswers.Unreachable;
            }

            var text = PartnerAnswers.ParseVersionRecord(Encoding.UTF8.GetString(body!))?.version;
            if (string.IsNullOrEmpty(text))
            {
                return PartnerAnswers.NoVersion;
            }

            if (text.StartsWith('v'))
            {
                text = text[1..];
            }

            Log.Info("SERVER VERSION: " + Printable(text));
            return PartnerAnswers.TryParseVersion(text, out var version) ? version : PartnerAnswers.NoVersion;
        });
    }

    /// <summary>Downloads the picture at <paramref name="url"/>; the handler gets its bytes, or null after one log line
    /// with the request's error text.</summary>
    public void DownloadPicture(string? url, Action<byte[]?> resultHandler)
    {
        ArgumentNullException.ThrowIfNull(resultHandler);
        var queue = World.MainThread;
        if (network is null || !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error("Partner: the profile picture address is not an http or https address; the picture stays as it was");
            Deliver(queue, () => resultHandler(null));
            return;
        }

        var net = network;
        var development = isDevelopment;
        _ = Task.Run(async () =>
        {
            var (body, failure) = await net.DownloadAsync(address, development, destroyed.Token).ConfigureAwait(false);
            if (failure is not null)
            {
                Log.Error("Partner: the profile picture could not be downloaded: " + net.Scrub(failure));
            }

            Deliver(queue, () => resultHandler(body));
        });
    }

    // Requests in flight belong to the client: they stop here. The source is not disposed, as they still read it.
    protected override void OnDestroyed() => destroyed.Cancel();

    private void RunWalletRequest(string what, HttpMethod method, string pathAndQuery, Action<ZorvanNetworkResult> resultHandler) =>
        Run(pathAndQuery, method, resultHandler, (body, failure) =>
        {
            if (failure is not null)
            {
                Log.Error("Partner: " + what + " could not reach the service: " + failure);
                return ZorvanNetworkResult.Failure(CouldNotConnect);
            }

            var result = PartnerAnswers.ParseResult(Encoding.UTF8.GetString(body!));
            if (result is null)
            {
                Log.Error("Partner: " + what + " got an answer that is not a result record");
                return ZorvanNetworkResult.Failure(SomethingWentWrong);
            }

            return result;
        });

    // Sends on the thread pool, turns the answer into the result there, and hands the result to the main thread.
    private void Run<T>(string pathAndQuery, HttpMethod method, Action<T> handler, Func<byte[]?, string?, T> interpret)
    {
        var queue = World.MainThread;
        var net = network;
        var development = isDevelopment;
        if (net is null)
        {
            Log.Error("Partner: no partner network is configured; the request fails to connect");
            var none = interpret(null, "no partner network is configured");
            Deliver(queue, () => handler(none));
            return;
        }

        var address = new Uri(SERVER_URL_BASE!, pathAndQuery);
        var token = destroyed.Token;
        _ = Task.Run(async () =>
        {
            var (body, failure) = await net.SendAsync(method, address, development, token).ConfigureAwait(false);
            if (token.IsCancellationRequested)
            {
                return;
            }

            var result = interpret(body, failure is null ? null : net.Scrub(failure));
            Deliver(queue, () => handler(result));
        });
    }

    // Posted actions run at the start of a later frame; a client destroyed meanwhile drops them.
    private void Deliver(MainThreadQueue queue, Action action) => queue.Post(() =>
    {
        if (!IsDestroyed)
        {
            action();
        }
    });

    private static string Printable(string text) =>
        new([.. text.Take(64).Select(static c => char.IsControl(c) ? '?' : c)]);
}

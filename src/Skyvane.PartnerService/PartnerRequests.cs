/*
 * Answers a partner wallet API over HTTP: owner lookups, earnings transfers, a version request and
 * profile pictures, with a configured mode that can replace or alter the answers. The wallet and
 * version handlers first give OddAnswer the chance to finish the request. The wallet handlers then
 * check the secret, validate the input and use the wallet store, and the JSON answers go out
 * through Send. Pictures follow PictureMode instead, and are found by the same hash that
 * PictureUrl puts into the link. The class keeps no state of its own beyond the options, store and
 * logger it is given.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Skyvane.PartnerService;

/// <summary>
/// The service's requests. Wallet requests carry the app secret; one without the right secret is refused before
/// anything else is looked at. How each request is answered follows <see cref="PartnerServiceOptions.Mode"/>.
/// </summary>
internal sealed class PartnerRequests(PartnerServiceOptions options, WalletStore wallets, ILogger log)
{
    public const string OwnerPath = "/api/WalletAccess/getWalletOwner";
    public const string TransferPath = "/api/WalletAccess/transferEarnings";
    public const string VersionPath = "/api/RemoteAppConfig/getRemoteSkyvaneConfig";
    /// <summary>
    /// Ends with a slash because both the route template and PictureUrl append the picture's name
    /// directly.
    /// </summary>
    public const string PicturePath = "/pictures/";

    public const string UnknownWallet = "No Zorvan Network account has this wallet address.";
    public const string WrongSecret = "This app is not allowed to use Zorvan Network.";
    public const string BadAmount = "The amount of earnings is not valid.";
    public const string Refused = "Zorvan Network is not accepting requests right now. Please try again later.";
    public const string NotSaved = "The earnings could not be saved. Please try again later.";

    private const string HtmlPage = "<!DOCTYPE html><html><head><title>500 Internal Server Error</title></head>"
        + "<body><h1>Internal Server Error</h1><p>The server met an unexpected condition.</p></body></html>";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(OwnerPath, LookUpOwner);
        routes.MapPost(TransferPath, TransferEarnings);
        routes.MapGet(VersionPath, AnswerVersion);
        routes.MapGet(PicturePath + "{name}", ServePicture);
    }

    private async Task LookUpOwner(HttpContext context)
    {
        // Runs before the secret check, so a refusing or broken mode gives its answer even to a
        // request with a wrong secret.
        if (await OddAnswer(context, wallet: true).ConfigureAwait(false))
        {
            return;
        }

        if (!SecretMatches(context))
        {
            log.LogWarning("Owner lookup refused: wrong app secret");
            await Send(context, StatusCodes.Status401Unauthorized, Result(false, WrongSecret, null)).ConfigureAwait(false);
            return;
        }

        // A missing parameter turns into an empty string here, so the store is asked for that
        // rather than for null.
        var owner = wallets.Find(context.Request.Query["walletAddress"].ToString());
        if (owner is null)
        {
            await Send(context, StatusCodes.Status404NotFound, Result(false, UnknownWallet, null)).ConfigureAwait(false);
            return;
        }

        // The lookup still has to find a wallet in this mode; only the user record is dropped. The
        // picture link is built from owner, since user may be null.
        var user = options.Mode == AnswerMode.SuccessWithoutUser ? null : owner;
        await Send(context, StatusCodes.Status200OK, Result(true, null, user, PictureUrl(context, owner))).ConfigureAwait(false);
    }

    private async Task TransferEarnings(HttpContext context)
    {
        if (await OddAnswer(context, wallet: true).ConfigureAwait(false))
        {
            return;
        }

        if (!SecretMatches(context))
        {
            log.LogWarning("Transfer refused: wrong app secret");
            await Send(context, StatusCodes.Status401Unauthorized, Result(false, WrongSecret, null)).ConfigureAwait(false);
            return;
        }

        // The amount is checked before the wallet, so a request with both wrong gets 400, not 404.
        var address = context.Request.Query["walletAddress"].ToString();
        var amountText = context.Request.Query["earnings"].ToString();
        // Only digits and a decimal point are allowed: "12.5" passes, while "-5", "1e3", "1,000"
        // and an absent amount fail. The finite check also stops "NaN", which would slip past the
        // comparison with zero, and digit strings too long for a double.
        if (!double.TryParse(amountText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount)
            || !double.IsFinite(amount) || amount <= 0)
        {
            await Send(context, StatusCodes.Status400BadRequest, Result(false, BadAmount, null)).ConfigureAwait(false);
            return;
        }

        var owner = wallets.Find(address);
        if (owner is null)
        {
            await Send(context, StatusCodes.Status404NotFound, Result(false, UnknownWallet, null)).ConfigureAwait(false);
            return;
        }

        // Credits the address held in the found record, not the client's spelling of it. When this
        // returns false the client gets 503 and no transfer is logged.
        if (!wallets.AddEarnings(owner.walletAddress, amount))
        {
            await Send(context, StatusCodes.Status503ServiceUnavailable, Result(false, NotSaved, null)).ConfigureAwait(false);
            return;
        }

        log.LogInformation("Transferred {Amount} partner coins to wallet {Wallet}", amountText, owner.walletAddress);
        // The wallet is looked up again after the addition, so the answer does not rest on the
        // record fetched before it. The picture link depends only on the address, so the earlier
        // record serves there.
        await Send(context, StatusCodes.Status200OK, Result(true, null, wallets.Find(owner.walletAddress), PictureUrl(context, owner))).ConfigureAwait(false);
    }

    private async Task AnswerVersion(HttpContext context)
    {
        // With wallet false, the two refusing modes do not apply and the version is still
        // answered.
        if (await OddAnswer(context, wallet: false).ConfigureAwait(false))
        {
            return;
        }

        var version = options.Mode == AnswerMode.NoVersion ? null : options.Version;
        await Send(context, StatusCodes.Status200OK, WireAnswers.Version(version, options.Mode == AnswerMode.LowerCaseNames)).ConfigureAwait(false);
    }

    private async Task ServePicture(HttpContext context)
    {
        var name = context.Request.RouteValues["name"] as string ?? "";
        // The extension is optional and its case ignored: "ab.PNG" and "ab" both give the key
        // "ab". The key itself must match in lower case, as PictureKey writes it.
        var key = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        // The hash cannot be turned back into an address, so each wallet's key is computed in turn
        // until one matches.
        var owner = wallets.All().FirstOrDefault(w => string.Equals(PictureKey(w), key, StringComparison.Ordinal));
        // Checked before the switch, so an unknown name gets 404 in every picture mode.
        if (owner is null || options.PictureMode == PictureMode.Missing)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.StatusCode = StatusCodes.Status200OK;
        switch (options.PictureMode)
        {
            // Declared as a PNG but sent as plain text, so the client's decoder has to cope with
            // the failure.
            case PictureMode.NotAnImage:
                context.Response.ContentType = "image/png";
                await context.Response.WriteAsync("this is not a picture", context.RequestAborted).ConfigureAwait(false);
                return;
            case PictureMode.Huge:
                context.Response.ContentType = "image/png";
                // The requested dimensions come to 3.6 billion pixels, for a client that would
                // allocate memory from the header alone.
                await context.Response.Body.WriteAsync(PngWriter.HeaderOnly(60000, 60000), context.RequestAborted).ConfigureAwait(false);
                return;
            default:
                context.Response.ContentType = "image/png";
                await context.Response.Body.WriteAsync(ProfilePicture.Png(owner.walletAddress), context.RequestAborted).ConfigureAwait(false);
                return;
        }
    }

    // The answers a client must survive; true when one was sent and the request is done.
    private async Task<bool> OddAnswer(HttpContext context, bool wallet)
    {
        // Modes without a case here return false and take effect later, in the handlers, Result or
        // Send.
        switch (options.Mode)
        {
            case AnswerMode.Slow:
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(options.SlowSeconds), context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    // The client left during the delay. Returning true ends the request, so no
                    // transfer is booked for it.
                    return true;
                }

                return false;
            case AnswerMode.HtmlErrorPage:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "text/html; charset=utf-8";
                await context.Response.WriteAsync(HtmlPage, context.RequestAborted).ConfigureAwait(false);
                return true;
            case AnswerMode.EmptyBody:
                // No body and no content type are written, unlike JsonNull, which sends the four
                // letters as JSON.
                context.Response.StatusCode = StatusCodes.Status200OK;
                return true;
            case AnswerMode.JsonNull:
                await Send(context, StatusCodes.Status200OK, "null").ConfigureAwait(false);
                return true;
            case AnswerMode.Refuse when wallet:
                await Send(context, StatusCodes.Status403Forbidden, Result(false, Refused, null)).ConfigureAwait(false);
                return true;
            case AnswerMode.RefuseWithoutMessage when wallet:
                await Send(context, StatusCodes.Status403Forbidden, Result(false, null, null)).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    private string Result(bool succeeded, string? message, PartnerWallet? owner, string? pictureUrl = null) =>
        WireAnswers.Result(succeeded, message, owner, pictureUrl, options.Mode == AnswerMode.LowerCaseNames);

    private async Task Send(HttpContext context, int status, string json)
    {
        // Replaces the status of refusals as well as successes, but only after the work is done: a
        // transfer answered with 500 in this mode has still been added to the wallet.
        context.Response.StatusCode = options.Mode == AnswerMode.ServerErrorWithValidBody ? StatusCodes.Status500InternalServerError : status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(json, Encoding.UTF8, context.RequestAborted).ConfigureAwait(false);
    }

    private bool SecretMatches(HttpContext context)
    {
        var given = Encoding.UTF8.GetBytes(context.Request.Query["appSecret"].ToString());
        var expected = Encoding.UTF8.GetBytes(options.AppSecret);
        // Compares without stopping at the first differing byte, so timing does not show how much
        // of a guess was right. Different lengths simply give false.
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    // The picture's address is made from the address the client used, so its host name matches the certificate.
    private static string PictureUrl(HttpContext context, PartnerWallet owner) =>
        $"https://{context.Request.Host.ToUriComponent()}{PicturePath}{PictureKey(owner)}.png";

    // Addresses may hold any character: the picture's name is a hash of the address, safe in a path.
    private static string PictureKey(PartnerWallet owner) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(owner.walletAddress.ToUpperInvariant())))[..16];
}

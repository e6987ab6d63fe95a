/*
 * Exercises the partner HTTP client against a running HTTPS service. Tests that need the service
 * start a PartnerServiceScope, which holds the server, its temporary folder and a headless world,
 * and dispose it at the end. A request normally goes through scope.Deliver, which starts it,
 * checks that the handler is not called at once, waits for the answer to be queued and runs frames
 * to hand it over. An AnswerMode picks how the service behaves, at the start or later through
 * Server.Options. Transfer tests also read the wallet store, so a reported result is compared with
 * what was really booked.
 */
using System.Net;
using System.Net.Sockets;
using Skyvane.Game.Partner;
using Skyvane.PartnerService;

namespace Skyvane.Game.Tests.Partner;

/// <summary>The partner client against a real service over HTTPS on loopback, one service and port per test.</summary>
public sealed class PartnerClientTests
{
    /// <summary>
    /// A wallet that a newly started service already holds, with earnings of 0. The owner's details
    /// asserted in the lookup test belong to this address, so they change together.
    /// </summary>
    private const string Known = "ZV-7Q2M-4K8D";

    /// <summary>
    /// Columns are mode, succeeded, message and whether a user is present. A parsed body decides
    /// the outcome, not the HTTP status: a server error with a valid body succeeds. A refusal
    /// without a message stays null, while a body that cannot be read gives SomethingWentWrong.
    /// SuccessWithoutUser succeeds with a null user, so callers must check the user as well.
    /// </summary>
    public static TheoryData<AnswerMode, bool, string?, bool> LookupAnswers => new()
    {
        { AnswerMode.Normal, true, null, true },
        { AnswerMode.Refuse, false, "Zorvan Network is not accepting requests right now. Please try again later.", false },
        { AnswerMode.RefuseWithoutMessage, false, null, false },
        { AnswerMode.HtmlErrorPage, false, ZorvanNetworkHttpClient.SomethingWentWrong, false },
        { AnswerMode.EmptyBody, false, ZorvanNetworkHttpClient.SomethingWentWrong, false },
        { AnswerMode.JsonNull, false, ZorvanNetworkHttpClient.SomethingWentWrong, false },
        { AnswerMode.ServerErrorWithValidBody, true, null, true },
        { AnswerMode.SuccessWithoutUser, true, null, false },
        { AnswerMode.LowerCaseNames, true, null, true },
    };

    [Theory]
    [MemberData(nameof(LookupAnswers))]
    public async Task Owner_lookup_reads_every_kind_of_answer(AnswerMode mode, bool succeeded, string? message, bool hasUser)
    {
        await using var scope = await PartnerServiceScope.Start(mode);
        var client = scope.Client();

        var (result, thread) = scope.Deliver<ZorvanNetworkResult>(h => client.GetZorvanUser(Known, h));

        // Deliver runs the frames on the test's own thread and there is no await in between, so
        // equal ids show that the handler ran inside a frame and not on a network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(succeeded, result.Succeeded);
        Assert.Equal(message, result.ErrorMessage);
        if (hasUser)
        {
            var user = Assert.IsType<ZorvanNetworkUserDTO>(result.zorvanUserPartnerDTO);
            Assert.Equal((Known, "Mira", "Solberg", "mirasol"), (user.walletAddress, user.FirstName, user.LastName, user.RefferalCode));
            // AbsoluteUri ends in a slash for a root address, which is why "pictures/" is appended
            // without one. The client thus hands out a complete URL, not a path relative to the
            // service.
            Assert.StartsWith(scope.Server.BaseAddress.AbsoluteUri + "pictures/", user.ProfilePictureUrl, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(result.zorvanUserPartnerDTO);
        }
    }

    /// <summary>
    /// The blanks and the ampersand in the first address would cut or split a query value if they
    /// were sent unescaped. The second shows that outer blanks and lower case still find the
    /// wallet, and that the answer carries the stored spelling.
    /// </summary>
    [Theory]
    [InlineData("ZV SKY & VANE", "ZV SKY & VANE")]
    [InlineData("  zv-7q2m-4k8d ", Known)]
    public async Task An_address_reaches_the_service_as_one_value(string typed, string found)
    {
        await using var scope = await PartnerServiceScope.Start();
        var client = scope.Client();

        var (result, _) = scope.Deliver<ZorvanNetworkResult>(h => client.GetZorvanUser(typed, h));

        Assert.True(result.Succeeded, result.ErrorMessage);
        Assert.Equal(found, result.zorvanUserPartnerDTO?.walletAddress);
    }

    [Fact]
    public async Task Unknown_wallets_and_a_wrong_secret_are_refused_with_the_service_message()
    {
        await using var scope = await PartnerServiceScope.Start();
        var client = scope.Client();
        // As long as the scope's real secret, 40 characters, so the two differ in content and not
        // in length.
        var wrongSecret = scope.Client(scope.Network(secret: new string('x', 40)));

        var (unknown, _) = scope.Deliver<ZorvanNetworkResult>(h => client.GetZorvanUser("ZV-NOPE", h));
        var (refused, _) = scope.Deliver<ZorvanNetworkResult>(h => wrongSecret.GetZorvanUser(Known, h));
        var (transfer, _) = scope.Deliver<ZorvanNetworkResult>(h => wrongSecret.PostZorvanUserEarnings(Known, 50, h));

        Assert.Equal((false, "No Zorvan Network account has this wallet address."), (unknown.Succeeded, unknown.ErrorMessage));
        Assert.Equal((false, "This app is not allowed to use Zorvan Network."), (refused.Succeeded, refused.ErrorMessage));
        Assert.False(transfer.Succeeded);
        // A failed result alone would not prove that nothing was booked, so the balance is read
        // from the server itself.
        Assert.Equal(0, scope.Server.Wallets.Find(Known)!.earnings);
    }

    [Fact]
    public async Task Transfers_add_up_in_the_wallet_file_and_whole_amounts_go_without_a_fraction()
    {
        await using var scope = await PartnerServiceScope.Start();
        var client = scope.Client();

        var (first, _) = scope.Deliver<ZorvanNetworkResult>(h => client.PostZorvanUserEarnings(Known, 50.0, h));
        var (second, _) = scope.Deliver<ZorvanNetworkResult>(h => client.PostZorvanUserEarnings(Known, 23, h));

        Assert.True(first.Succeeded && second.Succeeded);
        // 50.0 must show up as "50" in the service's log, without a decimal part.
        Assert.Contains(scope.ServiceLog.Lines, l => l == "Transferred 50 partner coins to wallet " + Known);
        // A second store opened on the same folder has to read the balance from disk, so 50 + 23 =
        // 73 proves that the sum was written and not only held in the server's memory.
        Assert.Equal(73, new WalletStore(scope.Folder, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).Find(Known)!.earnings);
    }

    [Theory]
    [InlineData(AnswerMode.Refuse, "Zorvan Network is not accepting requests right now. Please try again later.")]
    [InlineData(AnswerMode.RefuseWithoutMessage, null)]
    [InlineData(AnswerMode.HtmlErrorPage, ZorvanNetworkHttpClient.SomethingWentWrong)]
    [InlineData(AnswerMode.JsonNull, ZorvanNetworkHttpClient.SomethingWentWrong)]
    public async Task A_failed_transfer_reports_the_failure_and_moves_nothing(AnswerMode mode, string? message)
    {
        await using var scope = await PartnerServiceScope.Start(mode);
        var client = scope.Client();

        var (result, _) = scope.Deliver<ZorvanNetworkResult>(h => client.PostZorvanUserEarnings(Known, 50, h));

        // A null message is passed on as null here; it is left to the caller to supply a text, as
        // the panel does.
        Assert.Equal((false, message), (result.Succeeded, result.ErrorMessage));
        Assert.Equal(0, scope.Server.Wallets.Find(Known)!.earnings);
    }

    /// <summary>
    /// One number stands for the version, and -2 means that an answer came but held no usable
    /// version. A leading lower-case v is dropped, an upper-case one is not, and "2.5.1" is no
    /// single number. "1.10" becomes 1.1, which is therefore lower than 1.9.
    /// </summary>
    [Theory]
    [InlineData("2.5", AnswerMode.Normal, 2.5)]
    [InlineData("v2.5", AnswerMode.Normal, 2.5)]
    [InlineData("V2.5", AnswerMode.Normal, -2)]
    [InlineData("2.5.1", AnswerMode.Normal, -2)]
    [InlineData("", AnswerMode.Normal, -2)]
    [InlineData("v", AnswerMode.Normal, -2)]
    [InlineData("1.10", AnswerMode.LowerCaseNames, 1.1)]
    [InlineData("2.5", AnswerMode.NoVersion, -2)]
    [InlineData("2.5", AnswerMode.HtmlErrorPage, -2)]
    [InlineData("2.5", AnswerMode.EmptyBody, -2)]
    [InlineData("2.5", AnswerMode.JsonNull, -2)]
    [InlineData("2.5", AnswerMode.ServerErrorWithValidBody, 2.5)]
    public async Task Version_texts_become_one_number(string text, AnswerMode mode, double expected)
    {
        await using var scope = await PartnerServiceScope.Start(mode, version: text);
        var client = scope.Client();

        var (version, _) = scope.Deliver<double>(client.GetRequiredAppVersion);

        Assert.Equal(expected, version);
        // The log holds the text without its v, not the parsed number: "1.10" is logged as "1.10"
        // although the result is 1.1.
        if (expected > 0)
        {
            Assert.Contains(scope.GameLog.Lines, l => l.Message == "SERVER VERSION: " + text.TrimStart('v'));
        }
    }

    /// <summary>
    /// These names select the arms of the switch in the test below. "authority file missing" has no
    /// arm of its own and lands in the default, so a new name needs an arm or it would repeat that
    /// case.
    /// </summary>
    public static TheoryData<string> Failures => ["unreachable port", "untrusted authority", "production trust store", "time-out", "authority file missing"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Network_failures_give_the_connect_message_and_minus_one(string failure)
    {
        await using var scope = await PartnerServiceScope.Start(AnswerMode.Slow, slowSeconds: 60);
        // Each case changes one thing against a working setup. The production case keeps the
        // scope's own network and only turns isDevelopment off, and the time-out case allows 0.3
        // seconds against an answer delayed by 60.
        var (network, development) = failure switch
        {
            "unreachable port" => (scope.Network(baseUrl: new Uri($"https://localhost:{FreePort()}/")), true),
            "untrusted authority" => (scope.Network(authorityPem: OtherAuthority(scope.Folder)), true),
            "production trust store" => (scope.Network(), false),
            "time-out" => (scope.Network(timeout: TimeSpan.FromSeconds(0.3)), true),
            _ => (scope.Network(authorityPem: Path.Combine(scope.Folder, "missing.pem")), true),
        };
        // The other cases need a service that answers promptly. If it stayed slow, a connection
        // that should have failed but did not could run into the 15-second time-out and still
        // produce the expected message.
        if (failure != "time-out")
        {
            scope.Server.Options.Mode = AnswerMode.Normal;
        }

        var client = scope.Client(network, development);

        var (lookup, _) = scope.Deliver<ZorvanNetworkResult>(h => client.GetZorvanUser(Known, h));
        var (transfer, _) = scope.Deliver<ZorvanNetworkResult>(h => client.PostZorvanUserEarnings(Known, 50, h));
        var (version, _) = scope.Deliver<double>(client.GetRequiredAppVersion);

        Assert.Equal((false, ZorvanNetworkHttpClient.CouldNotConnect), (lookup.Succeeded, lookup.ErrorMessage));
        Assert.Equal((false, ZorvanNetworkHttpClient.CouldNotConnect), (transfer.Succeeded, transfer.ErrorMessage));
        // -1 means that the service was not reached, as opposed to -2 for an answer without a
        // usable version.
        Assert.Equal(-1, version);
        Assert.Equal(0, scope.Server.Wallets.Find(Known)!.earnings);
    }

    [Fact]
    public async Task A_destroyed_client_never_calls_its_handlers()
    {
        await using var scope = await PartnerServiceScope.Start();
        var client = scope.Client();
        var calls = 0;

        client.GetZorvanUser(Known, _ => calls++);
        // Waits without running a frame, so the answer is queued but not yet delivered when the
        // client is destroyed. Running a frame here would call the handler first and defeat the
        // test.
        Assert.True(SpinWait.SpinUntil(() => scope.World.MainThread.Count > 0, TimeSpan.FromSeconds(30)));
        scope.World.DestroyImmediate(client.SceneObject);
        scope.Host.RunFrames(3);

        Assert.Equal(0, calls);
    }

    [Fact]
    public async Task Several_requests_in_flight_each_get_their_own_result()
    {
        await using var scope = await PartnerServiceScope.Start();
        var client = scope.Client();
        var names = new List<string?>();
        double version = 0;

        client.GetZorvanUser("ZV-3X9P-6T1B", r => names.Add(r.zorvanUserPartnerDTO?.FirstName));
        client.GetZorvanUser("ZV-5R8N-2W4C", r => names.Add(r.zorvanUserPartnerDTO?.FirstName));
        client.GetRequiredAppVersion(v => version = v);

        // Frames run inside the condition because handlers are called only from there. A version
        // of 0 means "no answer yet"; a failure would give a negative number, end the wait and be
        // caught by the last assertion.
        Assert.True(SpinWait.SpinUntil(() => { scope.Host.RunFrame(); return names.Count == 2 && version != 0; }, TimeSpan.FromSeconds(30)));
        // The lookups may finish in either order, so the names are sorted before they are
        // compared.
        Assert.Equal(["Kip", "Tomo"], names.Order());
        Assert.Equal(1.0, version);
    }

    /// <summary>
    /// 1e20 is the telling case: default formatting of a double would give "1E+20".
    /// </summary>
    [Theory]
    [InlineData(50.0, "50")]
    [InlineData(73, "73")]
    [InlineData(0.5, "0.5")]
    [InlineData(1e20, "100000000000000000000")]
    public void Amounts_are_plain_decimal_text(double amount, string text) => Assert.Equal(text, PartnerAnswers.AmountText(amount));

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is closed on return, which the
    /// caller relies on: nothing may be listening there, so that connecting fails.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Another authority's certificate: the service's own is then not trusted.
    private static string OtherAuthority(string folder)
    {
        // Creates an unrelated authority and server certificate. Only the authority's public
        // certificate is written, and both objects are disposed. The file lies in the scope's
        // folder and is deleted with it.
        var (authority, server) = ServiceCertificates.Create(DateTimeOffset.UtcNow);
        using (authority)
        using (server)
        {
            var path = Path.Combine(folder, "other-ca.pem");
            File.WriteAllText(path, authority.ExportCertificatePem());
            return path;
        }
    }
}

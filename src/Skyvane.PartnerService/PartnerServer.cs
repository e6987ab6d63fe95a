using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Skyvane.PartnerService;

/// <summary>
/// The partner service on Kestrel: HTTPS on 127.0.0.1 with its own certificate, the owner lookup, the earnings
/// transfer, the version request and the profile pictures. Started by its own program or hosted inside the game.
/// </summary>
public sealed class PartnerServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private PartnerServer(WebApplication app, PartnerServiceOptions options, WalletStore wallets, int port)
    {
        this.app = app;
        Options = options;
        Wallets = wallets;
        Port = port;
    }

    /// <summary>The options it runs with; the answer modes and version may be changed while it runs.</summary>
    public PartnerServiceOptions Options { get; }

    /// <summary>The accounts.</summary>
    public WalletStore Wallets { get; }

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>Its base address by name, as clients use it: https://localhost:port/.</summary>
    public Uri BaseAddress => new($"https://localhost:{Port.ToString(System.Globalization.CultureInfo.InvariantCulture)}/");

    /// <summary>The PEM file of the authority that signed its certificate.</summary>
    public string AuthorityPemPath => ServiceCertificates.AuthorityPath(Options.DataFolder);

    /// <summary>Makes the certificates if needed, loads the wallets and starts listening.</summary>
    /// <param name="options">Data folder, port, secret and answer modes.</param>
    /// <param name="logs">Where its log lines go; the console when none is given. Framework lines below warnings
    /// are left out: they would carry request addresses, and with them the app secret.</param>
    /// <param name="cancellation">Gives up the start.</param>
    public static async Task<PartnerServer> StartAsync(PartnerServiceOptions options, ILoggerProvider? logs = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataFolder);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(PartnerServer).Assembly.GetName().Name,
            ContentRootPath = options.DataFolder,
        });
        builder.Logging.ClearProviders();
        if (logs is null)
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        }
        else
        {
            builder.Logging.AddProvider(logs);
        }

        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddRoutingCore();
        X509Certificate2? certificate = null;
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The certificate is made once the app's logging exists, after this runs; the handshake asks for it.
            k.Listen(IPAddress.Loopback, options.Port, listen => listen.UseHttps(https => https.ServerCertificateSelector = (_, _) => certificate));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skyvane.PartnerService");
        certificate = ServiceCertificates.LoadOrCreate(options.DataFolder, log);
        var wallets = new WalletStore(options.DataFolder, log);
        app.UseRouting();
        new PartnerRequests(options, wallets, log).Map(app);
        await app.StartAsync(cancellation).ConfigureAwait(false);

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        var port = address is null ? options.Port : new Uri(address).Port;
        log.LogInformation("Partner service listening on https://127.0.0.1:{Port}/ (data in {Folder})", port, options.DataFolder);
        return new PartnerServer(app, options, wallets, port);
    }

    /// <summary>Stops listening and lets requests in flight end.</summary>
    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(stop.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}

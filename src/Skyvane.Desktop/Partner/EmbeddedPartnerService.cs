using System.Net;
using Microsoft.Extensions.Configuration;
using Skyvane.Engine.Diagnostics;
using Skyvane.Game.Partner;
using Skyvane.Game.Platform;
using Skyvane.PartnerService;

namespace Skyvane.Desktop.Partner;

/// <summary>
/// The partner service hosted inside the game, so that a plain run has a working partner account, when the
/// development address is an https address on this machine and the client is in development. It starts with the
/// first partner request, which waits for it to listen: a run that never uses the partner account never pays for
/// the web server, its threads and its memory.
/// </summary>
internal sealed class EmbeddedPartnerService
{
    public const string SettingsSection = "PartnerService";

    private readonly Lazy<Task> start;
    private PartnerServer? server;

    private EmbeddedPartnerService(PartnerServiceOptions options)
    {
        Options = options;
        start = new Lazy<Task>(() => Task.Run(StartAsync), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public PartnerServiceOptions Options { get; }


    public PartnerServer? Server => server;

    /// <summary>Why the service is not hosted with these settings, or null when it is.</summary>
    public static string? ReasonNotHosted(GameSettings settings)
    {
        var url = settings.PartnerDevelopmentBaseUrl;
        if (!settings.PartnerEmbeddedService)
        {
            return "turned off by " + GameSettings.PartnerEmbeddedName;
        }

        if (!settings.PartnerIsDevelopment)
        {
            return "the partner client is in production";
        }

        if (url.Scheme != Uri.UriSchemeHttps || !(url.IsLoopback || (IPAddress.TryParse(url.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))))
        {
            return "the development address is not an https address on this machine";
        }

        return null;
    }

    /// <summary>Hosts the service for <paramref name="network"/> when the settings allow it, started by the first
    /// development request; null when the settings do not allow it.</summary>
    public static EmbeddedPartnerService? HostOnDemand(GameSettings settings, PartnerNetwork network, string appVersion)
    {
        if (ReasonNotHosted(settings) is { } reason)
        {
            Log.Info("Partner: the hosted partner service is not started: " + reason);
            return null;
        }

        var service = new EmbeddedPartnerService(ReadOptions(settings, appVersion));
        network.WaitForDevelopmentService = service.WhenListening;
        return service;
    }

    /// <summary>Starts the service unless it was started already; completes once it listens, or failed to start.</summary>
    public Task WhenListening(CancellationToken cancellation) => start.Value.WaitAsync(cancellation);

    internal static PartnerServiceOptions ReadOptions(GameSettings settings, string appVersion)
    {
        var section = settings.Reader.Configuration.GetSection(SettingsSection);
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase) { ["Version"] = appVersion };
        foreach (var entry in section.GetChildren())
        {
            values[entry.Key] = entry.Value;
        }

        values["DataFolder"] = settings.EmbeddedServiceFolder;
        values["Port"] = settings.PartnerDevelopmentBaseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        values["AppSecret"] = settings.PartnerAppSecret;
        try
        {
            return PartnerServiceOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Partner: the hosted partner service's settings are not valid (" + e.Message + "); it answers normally");
            return new PartnerServiceOptions
            {
                DataFolder = settings.EmbeddedServiceFolder,
                Port = settings.PartnerDevelopmentBaseUrl.Port,
                AppSecret = settings.PartnerAppSecret,
                Version = appVersion,
            };
        }
    }

    private async Task StartAsync()
    {
        try
        {
            server = await PartnerServer.StartAsync(Options, new EngineLogProvider()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or System.Security.Cryptography.CryptographicException)
        {
            Log.Error("Partner: the hosted partner service could not start (" + e.Message + "); partner requests go to "
                + "whatever answers on port " + Options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

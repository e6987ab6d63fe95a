using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Game.Partner;

/// <summary>
/// The HTTPS connections to the partner service for a whole run (they outlive scene loads). Certificates are always
/// checked in full, host name included: the development connection trusts exactly the one authority of its PEM file,
/// the production connection the system's trust store. Request addresses and the secret never reach the log.
/// </summary>
public sealed class PartnerNetwork : IDisposable
{
    /// <summary>The largest answer or picture read; anything longer is refused.</summary>
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    private readonly object gate = new();
    private HttpClient? development;
    private HttpClient? production;

    /// <summary>Connections as <paramref name="settings"/> say.</summary>
    public PartnerNetwork(PartnerNetworkSettings settings) => Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Addresses, secret, time-out and trust.</summary>
    public PartnerNetworkSettings Settings { get; }

    /// <summary>
    /// Awaited before each development request: the service hosted in the game starts with the first request, and
    /// requests made before it listens wait for it (within their time-out) rather than fail.
    /// </summary>
    public Func<CancellationToken, Task>? WaitForDevelopmentService { get; set; }

    /// <summary>The answer body of one request, or the failure that kept it from arriving. Never throws.</summary>
    internal async Task<(byte[]? Body, string? Failure)> SendAsync(HttpMethod method, Uri address, bool isDevelopment, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Settings.Timeout);
        try
        {
            if (isDevelopment && WaitForDevelopmentService is { } wait)
            {
                await wait(limit.Token).ConfigureAwait(false);
            }

            var client = ClientFor(isDevelopment);
            if (client is null)
            {
                return (null, "the trusted authority of the development configuration is not available");
            }

            using var request = new HttpRequestMessage(method, address);
            if (method == HttpMethod.Post)
            {
                request.Content = new ByteArrayContent([]);
                request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            }

            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var body = await ReadLimited(response, limit.Token).ConfigureAwait(false);
            if (body is null)
            {
                return (null, "the answer is longer than the limit");
            }

            return (body, null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return (null, "no answer within " + Settings.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            return (null, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or AuthenticationException or InvalidOperationException or CryptographicException)
        {
            return (null, Scrub(Describe(e)));
        }
    }

    /// <summary>A picture's bytes, or why it did not arrive (an error status counts as a failure here). Never throws.</summary>
    internal async Task<(byte[]? Body, string? Failure)> DownloadAsync(Uri address, bool isDevelopment, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Settings.Timeout);
        try
        {
            var client = ClientFor(isDevelopment);
            if (client is null)
            {
                return (null, "the trusted authority of the development configuration is not available");
            }

            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, "HTTP/1.1 " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
            }

            var body = await ReadLimited(response, limit.Token).ConfigureAwait(false);
            return body is null ? (null, "the picture is larger than the limit") : (body, null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return (null, "no answer within the time-out");
        }
        catch (OperationCanceledException)
        {
            return (null, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or AuthenticationException or InvalidOperationException or CryptographicException)
        {
            return (null, Scrub(Describe(e)));
        }
    }

    /// <summary><paramref name="text"/> with the app secret masked.</summary>
    internal string Scrub(string text) =>
        string.IsNullOrEmpty(Settings.AppSecret) ? text : text.Replace(Settings.AppSecret, "***", StringComparison.Ordinal);

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate)
        {
            development?.Dispose();
            production?.Dispose();
            development = null;
            production = null;
        }
    }

    private static async Task<byte[]?> ReadLimited(HttpResponseMessage response, CancellationToken cancellation)
    {
        if (response.Content.Headers.ContentLength > MaxBodyBytes)
        {
            return null;
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > MaxBodyBytes)
            {
                return null;
            }

            copy.Write(buffer, 0, read);
        }

        return copy.ToArray();
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.GetType().Name).Append(": ").Append(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append(" / ").Append(inner.Message);
        }

        return text.ToString();
    }

    private HttpClient? ClientFor(bool isDevelopment)
    {
        lock (gate)
        {
            if (isDevelopment)
            {
                return development ??= CreateDevelopment();
            }

            return production ??= new HttpClient(NewHandler(null), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        }
    }

    // Made when first needed and kept once it works: the service hosted in the game writes its authority's file
    // on its first start, which may come after the game has started.
    private HttpClient? CreateDevelopment()
    {
        var authority = LoadAuthority(Settings.DevelopmentAuthorityPem);
        if (authority is null)
        {
            return null;
        }

        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            RevocationMode = X509RevocationMode.NoCheck,
        };
        policy.CustomTrustStore.Add(authority);
        return new HttpClient(NewHandler(policy), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static SocketsHttpHandler NewHandler(X509ChainPolicy? policy)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        };
        if (policy is not null)
        {
            // Only the trust anchor changes: the chain, dates, usage and host name are checked as always.
            handler.SslOptions = new SslClientAuthenticationOptions { CertificateChainPolicy = policy };
        }

        return handler;
    }

    /// <summary>The one authority certificate in <paramref name="path"/>, or null with a log line.</summary>
    internal static X509Certificate2? LoadAuthority(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Error("Partner: no trusted authority is set for the development configuration; its requests cannot connect");
            return null;
        }

        try
        {
            var pem = File.ReadAllText(path);
            var count = CountCertificates(pem);
            if (count != 1)
            {
                Log.Error("Partner: the trusted authority file " + path + " must hold exactly one certificate, not "
                    + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; development requests cannot connect");
                return null;
            }

            return X509Certificate2.CreateFromPem(pem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or NotSupportedException)
        {
            Log.Error("Partner: the trusted authority file " + path + " cannot be read (" + e.Message + "); development requests cannot connect");
            return null;
        }
    }

    private static int CountCertificates(string pem)
    {
        var count = 0;
        for (var at = pem.IndexOf("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal); at >= 0;
             at = pem.IndexOf("-----BEGIN CERTIFICATE-----", at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}

using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging;

namespace Skyvane.PartnerService;

/// <summary>
/// The service's own certificate authority and its server certificate for 127.0.0.1 and localhost, made on the first
/// start in the data folder. The authority's certificate is written as a PEM file that a client trusts; its private
/// key is never kept, so nothing else can be signed with it. A missing, damaged or nearly expired pair is made again.
/// </summary>
public static class ServiceCertificates
{
    /// <summary>The authority's certificate, the file a client trusts.</summary>
    public const string AuthorityFileName = "partner-ca.pem";

    /// <summary>The server certificate with its private key (readable by the owner only).</summary>
    public const string ServerFileName = "partner-server.pfx";

    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(825);
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    /// <summary>The authority's PEM file in <paramref name="folder"/>.</summary>
    public static string AuthorityPath(string folder) => Path.Combine(folder, AuthorityFileName);

    /// <summary>The server certificate of <paramref name="folder"/>, made there first when it is missing or unusable.</summary>
    public static X509Certificate2 LoadOrCreate(string folder, ILogger log, DateTimeOffset? now = null)
    {
        var at = now ?? DateTimeOffset.UtcNow;
        Directory.CreateDirectory(folder);
        var existing = TryLoad(folder, at, log);
        if (existing is not null)
        {
            return existing;
        }

        log.LogInformation("Making a new certificate authority and server certificate in {Folder}", folder);
        var (authority, server) = Create(at);
        using (authority)
        {
            WriteAtomically(Path.Combine(folder, ServerFileName), server.Export(X509ContentType.Pkcs12), ownerOnly: true);
            WriteAtomically(AuthorityPath(folder), System.Text.Encoding.ASCII.GetBytes(authority.ExportCertificatePem() + "\n"), ownerOnly: false);
        }

        return server;
    }

    /// <summary>A new authority (its key dropped) and a server certificate it signed, valid from <paramref name="now"/>.</summary>
    public static (X509Certificate2 Authority, X509Certificate2 Server) Create(DateTimeOffset now)
    {
        using var authorityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var authorityRequest = new CertificateRequest("CN=Skyvane Partner Service Development Authority", authorityKey, HashAlgorithmName.SHA256);
        authorityRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        authorityRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        authorityRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(authorityRequest.PublicKey, false));
        using var authorityWithKey = authorityRequest.CreateSelfSigned(now.AddMinutes(-5), now + Lifetime + TimeSpan.FromDays(1));

        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=localhost", serverKey, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authorityWithKey, true, false));
        var serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;
        using var signed = serverRequest.Create(authorityWithKey, now.AddMinutes(-5), now + Lifetime, serial);
        using var serverWithKey = signed.CopyWithPrivateKey(serverKey);

        // A certificate loaded from its PKCS #12 form carries a key every platform's TLS stack can use.
        var server = X509CertificateLoader.LoadPkcs12(serverWithKey.Export(X509ContentType.Pkcs12), null);
        var authority = X509CertificateLoader.LoadCertificate(authorityWithKey.RawData);
        return (authority, server);
    }

    private static X509Certificate2? TryLoad(string folder, DateTimeOffset now, ILogger log)
    {
        var serverPath = Path.Combine(folder, ServerFileName);
        var authorityPath = AuthorityPath(folder);
        if (!File.Exists(serverPath) || !File.Exists(authorityPath))
        {
            return null;
        }

        X509Certificate2? server = null;
        try
        {
            server = X509CertificateLoader.LoadPkcs12FromFile(serverPath, null);
            using var authority = X509Certificate2.CreateFromPem(File.ReadAllText(authorityPath));
            if (!server.HasPrivateKey || server.NotBefore > now.UtcDateTime || server.NotAfter - RenewBefore < now.UtcDateTime
                || !ChainsTo(server, authority, now))
            {
                log.LogWarning("The stored server certificate is expired, nearly expired or not signed by the stored authority; making new ones");
                server.Dispose();
                return null;
            }

            return server;
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.LogWarning("The stored certificates cannot be read ({Reason}); making new ones", e.Message);
            server?.Dispose();
            return null;
        }
    }

    private static bool ChainsTo(X509Certificate2 server, X509Certificate2 authority, DateTimeOffset now)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.VerificationTime = now.UtcDateTime;
        return chain.Build(server);
    }

    private static void WriteAtomically(string path, byte[] bytes, bool ownerOnly)
    {
        var temporary = path + ".new";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var file = new FileStream(temporary, options))
        {
            file.Write(bytes);
        }

        File.Move(temporary, path, overwrite: true);
    }
}

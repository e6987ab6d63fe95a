/*
 * Checks the certificates that ServiceCertificates.LoadOrCreate keeps in a folder: an authority
 * and a server certificate issued under it. The first test inspects a fresh pair and builds a real
 * trust chain from it. The second calls LoadOrCreate twice on one folder, spoiling a file or
 * moving the clock in between, and compares thumbprints to see whether the server certificate was
 * replaced.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.Extensions.Logging.Abstractions;

namespace Skyvane.PartnerService.Tests;

public sealed class ServiceCertificatesTests
{
    /// <summary>
    /// Passed in as the current time, so validity periods don't depend on the day the tests run.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 5, 0, 0, TimeSpan.Zero);

    [Fact]
    public void The_first_start_makes_an_authority_and_a_server_certificate_for_the_loopback_names()
    {
        using var folder = new TempFolder();

        using var server = ServiceCertificates.LoadOrCreate(folder.Path, NullLogger.Instance, Now);

        using var authority = X509Certificate2.CreateFromPem(File.ReadAllText(ServiceCertificates.AuthorityPath(folder.Path)));
        Assert.True(server.HasPrivateKey);
        Assert.True(server.MatchesHostname("localhost"));
        Assert.True(server.MatchesHostname("127.0.0.1"));
        Assert.False(server.MatchesHostname("example.org"));
        Assert.True(Assert.Single(authority.Extensions.OfType<X509BasicConstraintsExtension>()).CertificateAuthority);
        using var chain = new X509Chain();
        // Only the authority read from the folder counts as a root, so the machine's own trust
        // store cannot affect the result.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        // The chain must be judged at the same fixed time the certificates were made for, not at
        // the real clock.
        chain.ChainPolicy.VerificationTime = Now.UtcDateTime;
        // This identifier is the standard server authentication usage; the chain fails if the
        // certificate does not allow it.
        chain.ChainPolicy.ApplicationPolicy.Add(new System.Security.Cryptography.Oid("1.3.6.1.5.5.7.3.1"));
        Assert.True(chain.Build(server));
        // Unix file modes are not supported on Windows. Elsewhere the match is exact, so any group
        // or other permission fails the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, ServiceCertificates.ServerFileName)));
        }
    }

    [Theory]
    [InlineData("kept", 10, false)]
    [InlineData("nearly expired", 810, true)]
    [InlineData("damaged", 10, true)]
    [InlineData("authority missing", 10, true)]
    public void Later_starts_keep_a_good_pair_and_replace_a_bad_one(string state, int daysLater, bool replaced)
    {
        using var folder = new TempFolder();
        string first;
        using (var made = ServiceCertificates.LoadOrCreate(folder.Path, NullLogger.Instance, Now))
        {
            // The thumbprint is copied out because the certificate is disposed before the second
            // call.
            first = made.Thumbprint;
        }

        if (state == "damaged")
        {
            File.WriteAllText(Path.Combine(folder.Path, ServiceCertificates.ServerFileName), "not a certificate");
        }
        else if (state == "authority missing")
        {
            File.Delete(ServiceCertificates.AuthorityPath(folder.Path));
        }

        using var again = ServiceCertificates.LoadOrCreate(folder.Path, NullLogger.Instance, Now.AddDays(daysLater));

        Assert.Equal(replaced, again.Thumbprint != first);
        // Kept or replaced, the certificate must have over 30 days left: at 810 days it has to
        // outlast day 840, at 10 days day 40.
        Assert.True(again.NotAfter > Now.AddDays(daysLater + 30).UtcDateTime);
    }
}

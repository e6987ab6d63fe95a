/*
 * Checks the partner service that the desktop game can run inside its own process: when it is
 * hosted, which options it takes from the game's settings, and how pictures are decoded. The tests
 * build GameSettings through one helper and pass them to ReasonNotHosted or ReadOptions, so no
 * test here starts a service. The last test needs no settings and sends a generated PNG through
 * the decoder.
 */
using Skyvane.Desktop.Partner;
using Skyvane.Desktop.Rendering;
using Skyvane.Game.Platform;
using Skyvane.PartnerService;

namespace Skyvane.Desktop.Tests.Partner;

public sealed class EmbeddedPartnerServiceTests
{
    /// <summary>
    /// Extra args follow the data folder, which lies under the temp directory; the settings file is
    /// read from beside the test binaries.
    /// </summary>
    private static GameSettings Settings(params string[] args) =>
        GameSettings.Load(["--DataFolder=" + Path.Combine(Path.GetTempPath(), "skyvane-embedded-settings"), .. args],
            Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), new Dictionary<string, string?>());

    /// <summary>
    /// A null reason means the service is hosted. Plain http on localhost and https on another host
    /// give the same reason, so both the scheme and the host must fit.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("--Partner:DevelopmentBaseUrl=https://127.0.0.1:7444/", null)]
    [InlineData("--Partner:EmbeddedService=false", "turned off by Partner:EmbeddedService")]
    [InlineData("--Partner:IsDevelopment=false", "the partner client is in production")]
    [InlineData("--Partner:DevelopmentBaseUrl=http://localhost:7150/", "the development address is not an https address on this machine")]
    [InlineData("--Partner:DevelopmentBaseUrl=https://partner.example.org/", "the development address is not an https address on this machine")]
    public void The_service_is_hosted_only_for_a_development_https_address_on_this_machine(string? option, string? reason)
    {
        // A null option must not reach the helper, as it would become a null element in the
        // argument array.
        var settings = option is null ? Settings() : Settings(option);

        Assert.Equal(reason, EmbeddedPartnerService.ReasonNotHosted(settings));
    }

    [Fact]
    public void The_hosted_service_listens_where_the_client_asks_and_its_authority_is_the_one_the_client_trusts()
    {
        var settings = Settings("--Partner:DevelopmentBaseUrl=https://localhost:7444/", "--PartnerService:Mode=Slow", "--PartnerService:SlowSeconds=2");

        var options = EmbeddedPartnerService.ReadOptions(settings, "1.3");

        // The port comes out of the client's own address, so the two cannot drift apart.
        Assert.Equal(7444, options.Port);
        Assert.Equal(settings.PartnerAppSecret, options.AppSecret);
        Assert.Equal(settings.PartnerDevelopmentAuthorityPem, ServiceCertificates.AuthorityPath(options.DataFolder));
        Assert.Equal(("1.3", AnswerMode.Slow, 2.0), (options.Version, options.Mode, options.SlowSeconds));
    }

    [Fact]
    public void A_bad_mode_setting_leaves_a_normally_answering_service()
    {
        // An unknown mode must not throw; it falls back to Normal, and the version still comes
        // through.
        var options = EmbeddedPartnerService.ReadOptions(Settings("--PartnerService:Mode=Chaos"), "1.0");

        Assert.Equal((AnswerMode.Normal, "1.0"), (options.Mode, options.Version));
    }

    [Fact]
    public void Downloaded_pictures_decode_to_their_pixels_and_anything_else_is_refused()
    {
        var pixels = ProfilePicture.Pixels("ZV-7Q2M-4K8D");

        var picture = RaylibPictureDecoder.Decode(ProfilePicture.Png("ZV-7Q2M-4K8D"))!;

        Assert.Equal((ProfilePicture.Size, ProfilePicture.Size), (picture.Width, picture.Height));
        Assert.Equal(pixels, picture.Pixels);
        // Refusal is a null result, not an exception.
        Assert.Null(RaylibPictureDecoder.Decode("this is not a picture"u8.ToArray()));
        // At four bytes a pixel this size would need 14.4 billion bytes, so it has to be refused
        // without being unpacked.
        Assert.Null(RaylibPictureDecoder.Decode(PngWriter.HeaderOnly(60000, 60000)));
        Assert.Null(RaylibPictureDecoder.Decode(PngWriter.HeaderOnly(64, 64)));
    }
}

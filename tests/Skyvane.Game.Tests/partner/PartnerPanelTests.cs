/*
 * Drives the partner panel the way a player would and checks views, popups, saved data, analytics
 * events and the service's wallets together. Each test starts a PartnerPanelScene, opens or links
 * the panel, calls the manager's actions and waits for the answer while frames run. Failure cases
 * set the service's mode at the start, or after linking when the link itself must succeed. The
 * picture tests replace the static PictureDecoder.Decoder and must reset it in a finally block.
 */
using Skyvane.Engine.UI;
using Skyvane.Game.Partner;
using Skyvane.Game.Persistence;
using Skyvane.PartnerService;
using static Skyvane.Game.Tests.Partner.PartnerPanelScene;

namespace Skyvane.Game.Tests.Partner;

/// <summary>The partner panel's views and flows over a real partner service.</summary>
public sealed class PartnerPanelTests
{
    private const string Mira = "ZV-7Q2M-4K8D";

    [Fact]
    public async Task Linking_shows_loading_then_the_profile_and_stores_the_wallet_the_service_returned()
    {
        var scene = await Start();
        // The scene is not disposable itself. Disposing its service stops the server and the world
        // and also runs the scope's check of the logs.
        await using var _ = scene.Service;
        scene.Open();
        Assert.Equal(ConnectState, scene.Views);
        Assert.False(scene.HowItWorksButton.ActiveSelf);

        scene.Input.Value = " zv-7q2m-4k8d";
        scene.Manager.connectUser();
        // The loading view appears within connectUser itself. WaitForAnswer depends on this, since
        // it returns as soon as the panel is in any state other than loading.
        Assert.Equal(LoadingState, scene.Views);
        scene.WaitForAnswer();

        Assert.Equal(ProfileState, scene.Views);
        var user = EncryptedSave.getZorvanUser()!;
        // The saved address is the service's spelling, not the typed one, which had a leading
        // blank and lower-case letters.
        Assert.Equal((Mira, "Mira", "Solberg", "mirasol", 0.0), (user.walletAddress, user.FirstName, user.LastName, user.RefferalCode, user.localEarnings));
        Assert.Equal(("Mira Solberg", "@mirasol", "0"), (scene.Profile.nameText!.Value, scene.Profile.referralText!.Value, scene.Profile.earningsText!.Value));
        Assert.True(scene.HowItWorksButton.ActiveSelf);
        Assert.Equal([ZorvanNetworkPanelManager.ConnectedEvent], scene.Events.Events);
    }

    /// <summary>
    /// A refusal without a message gets the panel's own ConnectErrorText. Success without a user
    /// counts as a failed link here, although the client reports it as succeeded. An address of
    /// blanks only is still sent and refused by the service, unlike an empty one, which never
    /// leaves the panel.
    /// </summary>
    [Theory]
    [InlineData(AnswerMode.Normal, "ZV-NOBODY", "No Zorvan Network account has this wallet address.")]
    [InlineData(AnswerMode.RefuseWithoutMessage, Mira, ZorvanNetworkPanelManager.ConnectErrorText)]
    [InlineData(AnswerMode.SuccessWithoutUser, Mira, ZorvanNetworkHttpClient.SomethingWentWrong)]
    [InlineData(AnswerMode.HtmlErrorPage, Mira, ZorvanNetworkHttpClient.SomethingWentWrong)]
    [InlineData(AnswerMode.Normal, "   ", "No Zorvan Network account has this wallet address.")]
    public async Task A_failed_link_stores_nothing_and_its_popup_leads_back_to_connect(AnswerMode mode, string address, string message)
    {
        var scene = await Start(mode);
        await using var _ = scene.Service;
        scene.Open();

        scene.Input.Value = address;
        scene.Manager.connectUser();
        scene.WaitForAnswer();

        Assert.Equal("Something went wrong | " + message, scene.PopupText);
        Assert.Equal(PopupState, scene.Views);
        Assert.Null(EncryptedSave.getZorvanUser());
        scene.Popup.Action_OK();
        Assert.Equal(ConnectState, scene.Views);
        Assert.Equal([ZorvanNetworkPanelManager.ConnectFailedEvent], scene.Events.Events);
    }

    [Fact]
    public async Task An_empty_address_only_reports_the_event()
    {
        var scene = await Start();
        await using var _ = scene.Service;
        scene.Open();

        scene.Manager.connectUser();
        scene.Service.Host.RunFrames(3);

        // Sending a request would have switched to the loading view at once, so the unchanged
        // connect view shows that none went out.
        Assert.Equal(ConnectState, scene.Views);
        Assert.False(scene.Popup.IsShown);
        Assert.Equal(0, scene.Service.World.MainThread.Count);
        Assert.Equal([ZorvanNetworkPanelManager.EmptyAddressEvent], scene.Events.Events);
    }

    /// <summary>
    /// 49 and 50 lie on either side of the limit; 73 shows that the whole amount goes, not just 50
    /// or a multiple of it.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(73, true)]
    public async Task A_transfer_needs_50_and_sends_all_earnings_at_once(double earnings, bool sent)
    {
        var scene = await Start();
        await using var _ = scene.Service;
        scene.Link(Mira, earnings);
        // Linking has already recorded its own event, and the last assertion expects exactly one.
        scene.Events.Events.Clear();

        scene.Manager.transferEarnings();
        if (sent)
        {
            Assert.Equal(LoadingState, scene.Views);
            scene.WaitForAnswer();
            Assert.Equal(ZorvanNetworkPanelManager.TransferredTitle + " | " + ZorvanNetworkPanelManager.TransferredText, scene.PopupText);
            // The loading view stays on behind the success popup until OK is pressed. That is why
            // WaitForAnswer also looks for a popup instead of only waiting for loading to end.
            Assert.True(scene.Manager.loadingUI!.ActiveSelf);
        }
        else
        {
            // This popup opens within transferEarnings, so there is no answer to wait for and no
            // frame to run.
            Assert.Equal(ZorvanNetworkPanelManager.NotEnoughTitle + " | " + ZorvanNetworkPanelManager.NotEnoughText, scene.PopupText);
        }

        scene.Popup.Action_OK();

        Assert.Equal(ProfileState, scene.Views);
        // The earnings are on one side only: with 73, the wallet goes from 0 to 73 and the saved
        // figure from 73 to 0; with 49, the wallet stays at 0 and the saved figure at 49.
        Assert.Equal(sent ? earnings : 0, scene.Service.Server.Wallets.Find(Mira)!.earnings);
        Assert.Equal(sent ? 0 : earnings, EncryptedSave.getZorvanUser()!.localEarnings);
        // "49" is the only unsent amount in the data, so another row below the limit would need
        // this text to follow it.
        Assert.Equal(sent ? "0" : "49", scene.Profile.earningsText!.Value);
        Assert.Equal([sent ? ZorvanNetworkPanelManager.TransferredEvent : ZorvanNetworkPanelManager.NotEnoughEvent], scene.Events.Events);
    }

    [Theory]
    [InlineData(AnswerMode.RefuseWithoutMessage, ZorvanNetworkPanelManager.TransferErrorText)]
    [InlineData(AnswerMode.Refuse, "Zorvan Network is not accepting requests right now. Please try again later.")]
    public async Task A_failed_transfer_keeps_the_earnings(AnswerMode mode, string message)
    {
        var scene = await Start();
        await using var _ = scene.Service;
        scene.Link(Mira, 60);
        scene.Events.Events.Clear();
        // Switched only after Link, which needs a normal answer; the running server applies the
        // new mode to the transfer that follows.
        scene.Service.Server.Options.Mode = mode;

        scene.Manager.transferEarnings();
        scene.WaitForAnswer();

        Assert.Equal("Something went wrong | " + message, scene.PopupText);
        // Closing the popup leads back to the profile just as OK does.
        scene.Popup.Action_CLOSE();
        Assert.Equal(ProfileState, scene.Views);
        Assert.Equal(60, EncryptedSave.getZorvanUser()!.localEarnings);
        Assert.Equal(0, scene.Service.Server.Wallets.Find(Mira)!.earnings);
        Assert.Equal([ZorvanNetworkPanelManager.TransferFailedEvent], scene.Events.Events);
    }

    [Fact]
    public async Task Removal_asks_first_and_a_new_link_starts_from_zero()
    {
        var scene = await Start();
        await using var _ = scene.Service;
        scene.Link(Mira, 35);

        scene.Manager.RemoveZorvanAccount();
        Assert.Equal(PopupState, scene.Views);
        Assert.Equal(ZorvanNetworkPanelManager.RemovalTitle + " | " + ZorvanNetworkPanelManager.RemovalText, scene.PopupText);
        // Declining must change nothing: the profile returns and the 35 earned coins are still
        // saved.
        scene.Popup.Action_NO();
        Assert.Equal(ProfileState, scene.Views);
        Assert.Equal(35, EncryptedSave.getZorvanUser()!.localEarnings);

        scene.Manager.RemoveZorvanAccount();
        scene.Popup.Action_OK();
        Assert.Equal(ConnectState, scene.Views);
        Assert.False(ZorvanNetworkHttpClient.isConnectedWithZorvanNetwork());
        Assert.Contains(ZorvanNetworkPanelManager.RemovedEvent, scene.Events.Events);

        scene.Input.Value = Mira;
        scene.Manager.connectUser();
        scene.WaitForAnswer();
        // The same wallet is linked again, yet the earlier 35 do not come back: removal drops
        // earnings that were not transferred.
        Assert.Equal(0, EncryptedSave.getZorvanUser()!.localEarnings);
    }

    [Fact]
    public async Task How_it_works_states_what_the_game_pays_and_returns_to_the_profile()
    {
        var scene = await Start();
        await using var _ = scene.Service;
        scene.Link(Mira);

        scene.Manager.OpenHowItWorksWindow();

        // The text is written out instead of taken from constants, so a change to the stated rates
        // (5 and 10) or to the limit of 50 has to be confirmed here. The limit is the one that the
        // transfer test checks.
        Assert.Equal("How it works | You get Zorvan Coin for playing levels (5/level, 10/every 5 levels).\n"
            + "Use Zorvan Coin in the shop or transfer it to your Zorvan Network account(When you reach 50).\nEnjoy :)", scene.PopupText);
        Assert.Equal(PopupState, scene.Views);
        scene.Popup.Action_OK();
        Assert.Equal(ProfileState, scene.Views);
    }

    [Fact]
    public async Task Opening_with_a_link_asks_for_an_interstitial_and_without_one_never()
    {
        var scene = await Start();
        await using var _ = scene.Service;
        for (var i = 0; i < 12; i++)
        {
            // The panel is switched off after each round, so that every Open is a new activation
            // and not a call on a panel already showing.
            scene.Open();
            scene.Panel.SetActive(false);
        }

        Assert.DoesNotContain("interstitial", scene.Interstitials.Calls);

        scene.Link(Mira);
        scene.Panel.SetActive(false);
        // Drops whatever was recorded while linking, so that only the openings below are counted.
        scene.Interstitials.Calls.Clear();
        // At about one in three, 12 openings give around 4 requests. The range below asks for at
        // least one, and for fewer than one per opening.
        for (var i = 0; i < 12; i++)
        {
            scene.Open();
            Assert.Equal(ProfileState, scene.Views);
            scene.Panel.SetActive(false);
        }

        // One request in three passes the mediation's draw.
        Assert.InRange(scene.Interstitials.Calls.Count(c => c == "interstitial"), 1, 11);
    }

    [Theory]
    [InlineData(PictureMode.NotAnImage, "The profile picture is not an image that can be decoded")]
    [InlineData(PictureMode.Huge, "Partner: the profile picture is too large to show (60000 x 60000); the picture stays as it was")]
    [InlineData(PictureMode.Missing, "Partner: the profile picture could not be downloaded: HTTP/1.1 404 Not Found")]
    public async Task A_picture_that_cannot_be_shown_leaves_the_old_one_with_a_log_line(PictureMode mode, string line)
    {
        // The decoder is static and refuses everything, so no picture can replace the old one. The
        // oversized picture still gets its own message with its dimensions, so its size is found
        // without the decoder's help.
        PictureDecoder.Decoder = _ => null;
        try
        {
            var scene = await Start();
            await using var _ = scene.Service;
            // Must be set before Link, because showing the profile starts the download.
            scene.Service.Server.Options.PictureMode = mode;
            var before = scene.Profile.profileImage!.Picture;

            scene.Link(Mira);
            // Waiting for the log line first makes the check below meaningful: before the download
            // has failed, the old picture would be there in any case.
            scene.RunUntil(() => scene.Service.GameLog.Errors.Contains(line));

            Assert.Same(before, scene.Profile.profileImage!.Picture);
        }
        finally
        {
            PictureDecoder.Decoder = null;
        }
    }

    [Fact]
    public async Task The_picture_is_downloaded_again_each_time_the_profile_opens()
    {
        // 16 bytes are 2 x 2 pixels at 4 bytes each. The content does not matter, as the test only
        // asks which of the two objects is shown.
        var first = new Picture(2, 2, new byte[16], "first");
        var second = new Picture(2, 2, new byte[16], "second");
        var next = first;
        // Bytes 1 to 3 of a PNG file spell "PNG", so this accepts only real PNG data from the
        // service. The lambda reads next when it is called, so assigning next later changes what
        // the following download yields.
        PictureDecoder.Decoder = bytes => bytes.AsSpan(1, 3).SequenceEqual("PNG"u8) ? next : null;
        try
        {
            var scene = await Start();
            await using var _ = scene.Service;
            scene.Link(Mira);
            scene.RunUntil(() => scene.Profile.profileImage!.Picture == first);

            // Changed before the profile is reopened. A picture kept from the first time would
            // leave "first" in place, and the wait below would run out.
            next = second;
            scene.Manager.SetConnectAccount();
            scene.Manager.SetProfile();
            scene.RunUntil(() => scene.Profile.profileImage!.Picture == second);
        }
        finally
        {
            // The decoder is shared by the whole process, so leaving it set would affect tests
            // that run later.
            PictureDecoder.Decoder = null;
        }
    }
}

using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Partner;

/// <summary>
/// The profile view: name, referral code, partner coins and the profile picture, read again each time the view
/// opens; the picture is downloaded anew every time (nothing is cached). A picture that fails to arrive or to
/// decode leaves the current one with one log line.
/// </summary>
public sealed class ZorvanProfileManager : Component
{
    public const string NoName = "Your name";
    public const string NoReferral = "@referralcode";

    /// <summary>The largest picture side decoded; a bigger picture is refused before it is decoded.</summary>
    public const int MaxPictureSide = 2048;

    public ZorvanNetworkUserInternal? currentUser;
    public Text? nameText;
    public Text? referralText;
    public Text? earningsText;
    public RawImage? profileImage;

    /// <summary>Downloads the picture.</summary>
    public ZorvanNetworkHttpClient? zorvanNetworkHttpClient;

    protected override void OnActivated()
    {
        currentUser = EncryptedSave.getZorvanUser();
        if (currentUser is null)
        {
            SetText(nameText, NoName);
            SetText(referralText, NoReferral);
            SetText(earningsText, "0");
            return;
        }

        SetText(nameText, (currentUser.FirstName ?? "") + " " + (currentUser.LastName ?? ""));
        SetText(referralText, "@" + currentUser.RefferalCode);
        SetText(earningsText, PartnerAnswers.AmountText(currentUser.localEarnings));
        zorvanNetworkHttpClient?.DownloadPicture(currentUser.ProfilePictureUrl, ShowPicture);
    }

    private void ShowPicture(byte[]? bytes)
    {
        if (bytes is null || profileImage is null)
        {
            return;
        }

        if (PictureSize.TryRead(bytes, out var width, out var height) && (width > MaxPictureSide || height > MaxPictureSide))
        {
            Skyvane.Engine.Diagnostics.Log.Error("Partner: the profile picture is too large to show ("
                + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x "
                + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); the picture stays as it was");
            return;
        }

        profileImage.LoadFromBytes(bytes, "profile picture");
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}

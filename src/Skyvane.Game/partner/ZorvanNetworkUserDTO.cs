namespace Skyvane.Game.Partner;

/// <summary>The partner user as the service sends it.</summary>
public sealed class ZorvanNetworkUserDTO
{
    public string? FirstName { get; set; }

    public string? LastName { get; set; }

    /// <summary>The referral code without a leading at sign (the service spells the member so).</summary>
    public string? RefferalCode { get; set; }

    /// <summary>Absolute address of the profile picture.</summary>
    public string? ProfilePictureUrl { get; set; }

    public string? walletAddress { get; set; }
}

namespace Skyvane.PartnerService;

/// <summary>One account of the service: its wallet address, owner and the earnings transferred to it so far.</summary>
public sealed class PartnerWallet
{
    /// <summary>The address that identifies the account.</summary>
    public string walletAddress { get; set; } = "";

    /// <summary>The owner's first name.</summary>
    public string? FirstName { get; set; }

    /// <summary>The owner's last name.</summary>
    public string? LastName { get; set; }

    /// <summary>The owner's referral code, without the at sign.</summary>
    public string? RefferalCode { get; set; }

    /// <summary>Partner coins transferred to the account so far.</summary>
    public double earnings { get; set; }
}

namespace Skyvane.PartnerService;

/// <summary>What the profile picture address serves.</summary>
public enum PictureMode
{
    /// <summary>A PNG picture made for the wallet.</summary>
    Normal,

    /// <summary>A body that is not an image.</summary>
    NotAnImage,

    /// <summary>A PNG whose header claims an enormous size.</summary>
    Huge,

    /// <summary>Status 404.</summary>
    Missing,
}

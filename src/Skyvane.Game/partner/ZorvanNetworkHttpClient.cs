using Skyvane.Game.Persistence;

namespace Skyvane.Game.Partner;

/// <summary>Client of the partner web service; the web requests live in the other parts of this class.</summary>
public partial class ZorvanNetworkHttpClient
{
    /// <summary>True when a partner account is linked, that is when a user record is stored.</summary>
    public static bool isConnectedWithZorvanNetwork() => EncryptedSave.getZorvanUser() != null;
}

using Skyvane.Engine.Preferences;
using Skyvane.Engine.Testing;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Tests.Economy;

/// <summary>Program-start state for one test: every class-level value fresh, then empty preferences behind the
/// enciphered store and the timestamps, on a wall clock set by hand.</summary>
internal sealed class FreshGameState
{
    private static readonly StringCipher Cipher = new("tovmanyr");

    public FreshGameState()
    {
        GameGlobals.ResetForTests();
        EncryptedSave.Configure(Store, Cipher);
        TimestampHandler.Configure(Store, Clock);
    }

    public MemoryPreferenceStore Store { get; } = new();

    public ManualDeviceClock Clock { get; } = new(TestDevice.StartTime, TimeZoneInfo.Utc);
}

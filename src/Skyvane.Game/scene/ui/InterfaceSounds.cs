using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Game.Platform;

namespace Skyvane.Game.Scene.Ui;

/// <summary>
/// The interface's one sound source: button clicks play on it. The settings set its volume by the sound setting,
/// so a click is silent when sound is off.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public AudioSource? source;

    public void Click() => source?.PlayOneShot(GameSounds.Click);
}

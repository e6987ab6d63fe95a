using Skyvane.Engine.Device;

namespace Skyvane.Engine.Testing;

/// <summary>An opener that records every address it is asked to open and starts nothing.</summary>
public sealed class TestUrlOpener : IUrlOpener
{
    /// <summary>The addresses asked for, oldest first.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>Decides whether an address counts as opened; every one does unless a test says otherwise.</summary>
    public Func<string, bool> Answer { get; set; } = static _ => true;

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return Answer(url);
    }
}

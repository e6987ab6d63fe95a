/*
 * Holds a planet's five surface colours, which PlanetMesh.Build picks by noise height: sea below
 * 0, shore below 0.05, land below 0.19, hills below 0.31 and peaks from there up.
 */
using Skyvane.Engine;
using Skyvane.Engine.Rendering;

namespace Skyvane.Desktop.Demo;

/// <summary>The colour bands of a planet, from the sea up to the peaks.</summary>
internal sealed record PlanetPalette(string Name, Color Sea, Color Shore, Color Land, Color Hills, Color Peaks)
{
    /// <summary>
    /// The colours are positional, lowest band first, so swapping two arguments still compiles but
    /// paints the wrong heights.
    /// </summary>
    public static readonly PlanetPalette[] All =
    [
        new("earth", Color.FromHex("#2E86DE"), Color.FromHex("#F6E58D"), Color.FromHex("#27AE60"), Color.FromHex("#1E8449"), Color.FromHex("#F5F6FA")),
        new("candy", Color.FromHex("#FD79A8"), Color.FromHex("#FFEAA7"), Color.FromHex("#A29BFE"), Color.FromHex("#8E7CF0"), Color.FromHex("#FFFFFF")),
        new("desert", Color.FromHex("#E17055"), Color.FromHex("#FAB1A0"), Color.FromHex("#FDCB6E"), Color.FromHex("#E5A94F"), Color.FromHex("#FFF3D6")),
        new("ice", Color.FromHex("#74B9FF"), Color.FromHex("#DFE6E9"), Color.FromHex("#FFFFFF"), Color.FromHex("#C7ECFF"), Color.FromHex("#FFFFFF")),
    ];
}

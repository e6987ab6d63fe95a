using System.Numerics;

namespace Skyvane.Autoplay;

/// <summary>A meteor on its way to the planet: where it will strike (a unit direction from the planet's centre), in
/// how many real seconds, and the occupied spot nearest to that point with its angle away.</summary>
internal readonly record struct Threat(Vector3 Impact, double RealSeconds, Vector3 Target, float Angle);

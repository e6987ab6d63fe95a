using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>The ground of a sphere-like mesh for a unit <paramref name="direction"/> from its centre.</summary>
public delegate SurfacePoint SurfaceFunction(Vector3 direction);

namespace Skyvane.Engine.Rendering;

/// <summary>What a sphere's surface function says about one direction: how far out the ground is, and its colour.</summary>
public readonly record struct SurfacePoint(float Radius, Color Color);

using System.Numerics;
using Skyvane.Engine.Rendering;

namespace Skyvane.Game.Scene.Art;

/// <summary>One obstacle on a planet: its kind, model and place in the planet's own space.</summary>
public sealed record PlacedObstacle(ObstacleKind Kind, Mesh Mesh, Vector3 Position, Quaternion Rotation);

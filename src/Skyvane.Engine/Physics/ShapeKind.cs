namespace Skyvane.Engine.Physics;

/// <summary>The primitive a collider is made of.</summary>
internal enum ShapeKind
{
    Sphere,
    Box,
}

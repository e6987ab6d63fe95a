namespace Skyvane.Engine.Core;

/// <summary>Which hooks a component type overrides, so the world calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    FixedStep = 4,
    Created = 8,
    Activated = 16,
    Deactivated = 32,
    FirstFrame = 64,
    Destroyed = 128,
}

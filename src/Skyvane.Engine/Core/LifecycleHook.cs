namespace Skyvane.Engine.Core;

/// <summary>The lifecycle hooks the world calls on components.</summary>
internal enum LifecycleHook
{
    Created,
    Activated,
    Deactivated,
    FirstFrame,
    FixedStep,
    Frame,
    LateFrame,
    Destroyed,
}

using Skyvane.Engine.Core;

namespace Skyvane.Game.Tests.Level;

/// <summary>Runs an action once, inside the next fixed step, as a trigger or collision callback would.</summary>
internal sealed class InFixedStep : Component
{
    private Action? action;

    public static void Run(World world, Action action) =>
        world.CreateObject("in fixed step").AddComponent<InFixedStep>(c => c.action = action);

    protected override void OnFixedStep()
    {
        var once = action;
        action = null;
        once?.Invoke();
    }
}

using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.Core;

// Exceptions thrown by components or by a frame's stages: caught, logged and kept, so the frame goes on.
public sealed partial class World
{
    /// <summary>Exceptions thrown by components and caught by the world, oldest first.</summary>
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>Drops the list of caught exceptions.</summary>
    public void ClearErrors() => errors.Clear();

    /// <summary>Runs one hook of a component; an exception is reported and the frame goes on.</summary>
    internal void Invoke(Component c, LifecycleHook hook)
    {
        try
        {
            c.Call(hook);
        }
        catch (Exception e)
        {
            ReportError(e, c, hook.ToString());
        }
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            errors.Add(e);
            Log.Error("The " + what + " failed", e);
        }
    }

    internal void ReportError(Exception e, Component c, string hook)
    {
        errors.Add(e);
        Log.Error(c.GetType().Name + " on \"" + c.SceneObject.Name + "\" failed in " + hook, e);
    }
}

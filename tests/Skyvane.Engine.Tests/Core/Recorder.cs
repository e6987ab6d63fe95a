/*
 * Turns each lifecycle hook into a line of the form Label.hook, so tests can compare the order of
 * calls, also across several recorders that share one Journal.
 */
using Skyvane.Engine.Core;

namespace Skyvane.Engine.Tests.Core;

/// <summary>Writes each hook it receives into a shared log.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own, so a recorder works without setup; to share one, set it in the
    /// AddComponent callback, before OnCreated can run.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    public bool DeactivateSelfWhenCreated { get; set; }

    protected override void OnCreated()
    {
        Journal.Add(Label + ".created");
        // Comes after the journal entry, so "created" is recorded even when the object switches
        // itself off.
        if (DeactivateSelfWhenCreated)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnActivated() => Journal.Add(Label + ".activated");

    protected override void OnDeactivated() => Journal.Add(Label + ".deactivated");

    protected override void OnFirstFrame() => Journal.Add(Label + ".first");

    protected override void OnFixedStep() => Journal.Add(Label + ".fixed");

    protected override void OnFrame() => Journal.Add(Label + ".frame");

    protected override void OnLateFrame() => Journal.Add(Label + ".late");

    protected override void OnDestroyed() => Journal.Add(Label + ".destroyed");
}

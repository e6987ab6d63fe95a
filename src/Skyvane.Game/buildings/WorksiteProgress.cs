using System.Collections;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Events;
using Skyvane.Engine.Rendering;
using Skyvane.Engine.UI;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;
using Skyvane.Game.Tweens;

namespace Skyvane.Game.Buildings;

/// <summary>
/// A construction site's progress: the bar fills over the level's building time, counted in real time so freezing
/// or stopping the game clock does not hold building up; then the building appears. Raises <see cref="GameSignals.OnBuildingBuilt"/>.
/// </summary>
public sealed class WorksiteProgress : Component
{
    private Transform? mainCamera;

    /// <summary>Plays the completion sound; it sits on an object that stays active after the site goes.</summary>
    public AudioSource? source;

    /// <summary>The world-space canvas holding the site's bar.</summary>
    public Canvas? canvas;

    /// <summary>The bar's filled part.</summary>
    public Image? foreground;

    /// <summary>Starts building <paramref name="buildingToEnable"/>; the first step runs at once.</summary>
    public void StartWorksite(SceneObject buildingToEnable) => StartSequence(updateProgressBar(buildingToEnable));

    /// <summary>Empties the bar.</summary>
    public void Reset() => FillAnimation.Set(foreground, 0f);

    /// <summary>Plays the completion sound while sound is on.</summary>
    public void PlayIfNotMuted()
    {
        if (EncryptedSave.GetCurrentSound())
        {
            source?.Play();
        }
    }

    // A fresh site starts from an empty bar whatever the template's image says.
    /// <inheritdoc />
    protected override void OnCreated() => Reset();

    /// <inheritdoc />
    protected override void OnFirstFrame() => mainCamera = Camera.Main(World)?.Transform;

    // Kept facing the camera every frame: the planet turns under the bar as the player drags it.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (mainCamera is not null && canvas is not null)
        {
            canvas.FaceCamera(mainCamera);
        }
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => Reset();

    private IEnumerator updateProgressBar(SceneObject toEnable)
    {
        var preChangePct = foreground?.FillAmount ?? 0f;
        var elapsed = 0f;
        var buildTime = LevelSettingsController.getBuildingTime();
        while (elapsed < buildTime)
        {
            // Real time, so a freeze does not slow building; but a stopped clock (the tutorial, the end panel)
            // holds the sites too, or a level could be won behind the tutorial.
            if (Time.Scale > 0f)
            {
                elapsed += Time.RealDelta;
            }

            FillAnimation.Set(foreground, TweenMath.Lerp(preChangePct, 1f, elapsed / buildTime));
            yield return null;
        }

        // Deactivating the site ends this sequence after this step, so everything below runs in this one step.
        FillAnimation.Set(foreground, 1f);
        toEnable.SetActive(true);
        SceneObject.SetActive(false);
        PlayIfNotMuted();
        GameSignals.OnBuildingBuilt.Raise();
    }
}

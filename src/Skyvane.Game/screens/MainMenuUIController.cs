using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.Preferences;
using Skyvane.Game.Level;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Screens;

/// <summary>
/// The main menu: its buttons, the panels they open, and the start of play. Every overlay opened from the menu
/// hides the buttons with <see cref="DisableButtons"/> and brings them back with <see cref="EnableButtons"/>.
/// </summary>
/// <remarks>Broadcasting on: <see cref="GameSignals.OnGameStart"/>. Sets <see cref="GameSignals.hasStarted"/>.</remarks>
public sealed class MainMenuUIController : Component
{
    private const string RatedGameKey = "RATED_GAME";

    public SceneObject? playButton;
    public SceneObject? settingsButton;
    public SceneObject? SettingsPanel;
    public SceneObject? ShopPanel;
    public SceneObject? logoPanel;
    public SceneObject? RATE_IT;
    public SceneObject? shop;
    public SceneObject? ConnectWithZorvanButton;
    public SceneObject? ZorvanTransferEarningsButton;
    public SceneObject? ZorvanPanel;

    /// <summary>The platform's plain preference store, for the rating prompt's "RATED_GAME".</summary>
    public IPreferenceStore? preferences;

    private bool buttonsActive = true;



    /// <summary>The play button: ignored while the buttons are hidden (a second press, an open panel or popup).</summary>
    public void StartGame()
    {
        if (!buttonsActive)
        {
            return;
        }

        World.Time.Scale = 1f;
        GameSignals.OnGameStart.Raise();
        DisableButtons();

        // Set last: the game-start handlers still see the menu as not started.
        GameSignals.hasStarted = true;
    }

    public void EnableButtons()
    {
        buttonsActive = true;

        // The rating prompt writes 0 once the player has rated or declined for good.
        if (ReadRatedGame() != 0)
        {
            Show(RATE_IT);
        }

        Show(playButton);
        Show(settingsButton);
        Show(logoPanel);
        Show(shop);
        EnableCorrectZorvanButton();
    }

    public void DisableButtons()
    {
        buttonsActive = false;
        Hide(RATE_IT);
        Hide(playButton);
        Hide(settingsButton);
        Hide(logoPanel);
        Hide(shop);
        DisableZorvanButtons();
    }

    public void ShowSettings()
    {
        Show(SettingsPanel);
        DisableButtons();
    }

    public void ShowShop()
    {
        Show(ShopPanel);
        DisableButtons();
    }

    public void ShowZorvanPanel()
    {
        Show(ZorvanPanel);
        DisableButtons();
    }

    protected override void OnCreated()
    {
        if (preferences == null)
        {
            Log.Warning("Main menu has no preference store; the rating button shows as for a player who never rated");
        }
    }

    protected override void OnDestroyed() => GameSignals.hasStarted = false;

    private static void Show(SceneObject? element) => element?.SetActive(true);

    private static void Hide(SceneObject? element) => element?.SetActive(false);

    private int ReadRatedGame() => preferences?.GetInt(RatedGameKey, -1) ?? -1;

    private void EnableCorrectZorvanButton()
    {
        if (EncryptedSave.getZorvanUser() != null)
        {
            Show(ZorvanTransferEarningsButton);
        }
        else
        {
            Show(ConnectWithZorvanButton);
        }
    }

    private void DisableZorvanButtons()
    {
        Hide(ConnectWithZorvanButton);
        Hide(ZorvanTransferEarningsButton);
    }
}

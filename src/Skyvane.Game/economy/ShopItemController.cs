using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Economy;

/// <summary>
/// One planet button of the shop: shows the planet as owned, equipped or not owned (a dark silhouette), equips an
/// owned planet when pressed, lights up during the unlock show and becomes owned when the show picks it.
/// </summary>
/// <remarks>Listening to: <see cref="UnlockController.OnPlayLightUpAnim"/> (while not owned),
/// <see cref="UnlockController.OnUnlockItem"/>. Broadcasting on: <see cref="Unlocked"/>.</remarks>
public sealed class ShopItemController : Component
{
    private const string DefaultItem = "earth";

    private bool lightUpSubscribed;
    private bool unlockSubscribed;

    /// <summary>The planet's shop name: "earth", or a six-character prefix and the planet's number.</summary>
    public string itemName = "";

    public Button? buttonComponent;

    /// <summary>The planet picture on the button.</summary>
    public MeshView? planetImage;

    /// <summary>The button's background.</summary>
    public Image? buttonImage;

    /// <summary>The planet itself, shown while owned or equipped.</summary>
    public MeshPicture? ownedPlanetSprite;

    /// <summary>The planet's dark silhouette, shown while not owned.</summary>
    public MeshPicture? unownedPlanetShape;

    public ShopButtonSprite? EquippedButtonSprite;
    public ShopButtonSprite? UnequippedButtonSprite;
    public ShopButtonSprite? unOwnedButton;
    public ShopButtonSprite? LitButtonSprite;

    /// <summary>The badge and frame that mark the equipped planet; shown exactly while this one is equipped.</summary>
    public SceneObject? equippedBadge;

    /// <summary>The frame round the equipped planet's button; shown with the badge.</summary>
    public SceneObject? equippedFrame;

    /// <summary>The background a lit button had before it was lit.</summary>
    public ShopButtonSprite? previous;

    /// <summary>The item now showing as equipped; none at start and whenever a shop item is destroyed.</summary>
    public static ShopItemController? equippedItem { get; set; }

    /// <summary>The background shown now.</summary>
    public ShopButtonSprite? CurrentBackground { get; private set; }

    /// <summary>The unlock show picked this planet and it has just become owned.</summary>
    public GameEvent Unlocked { get; } = new();

    /// <summary>No item shows as equipped, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests() => equippedItem = null;

    public void SetupForUnowned()
    {
        SetPressable(false);
        SetBackground(unOwnedButton);
        SetPicture(unownedPlanetShape);
        ShowEquippedMark(false);
        ItemStateList.SaveShopItemStateFor(itemName, ItemState.unowned);
        if (!lightUpSubscribed)
        {
            UnlockController.OnPlayLightUpAnim.Subscribe(OnLightUp);
            lightUpSubscribed = true;
        }
    }

    public void SetupForOwned()
    {
        SetPressable(true);
        SetBackground(UnequippedButtonSprite);
        SetPicture(ownedPlanetSprite);
        ShowEquippedMark(false);
        ItemStateList.SaveShopItemStateFor(itemName, ItemState.owned);
        UnsubscribeLightUp();
    }

    public void SetupForEquipped()
    {
        SetPressable(true);
        SetBackground(EquippedButtonSprite);
        SetPicture(ownedPlanetSprite);
        ShowEquippedMark(true);

        // Saving equipped replaces the planet in play.
        ItemStateList.SaveShopItemStateFor(itemName, ItemState.equipped);
        if (equippedItem is { } before && before != this && !before.IsDestroyed)
        {
            before.SetupForOwned();
        }

        equippedItem = this;
    }

    public void SetForState()
    {
        switch (ItemStateList.GetShopItemStateFor(itemName))
        {
            case ItemState.equipped:
                SetupForEquipped();
                break;
            case ItemState.owned:
                SetupForOwned();
                break;
            default:
                SetupForUnowned();
                break;
        }
    }

    /// <summary>The planet button: equips an owned planet; an equipped or unowned one does nothing.</summary>
    public void ClickAction()
    {
        if (ItemStateList.GetShopItemStateFor(itemName) == ItemState.owned)
        {
            SetupForEquipped();
        }
    }

    public void UnlockItem(string OtherName)
    {
        if (!string.Equals(OtherName, itemName, StringComparison.Ordinal))
        {
            return;
        }

        Log.Info(itemName + " has been requested to unlock");
        SetupForOwned();
        Unlocked.Raise();
    }

    public void LightUp(string name, bool toLight)
    {
        if (!string.Equals(name, itemName, StringComparison.Ordinal))
        {
            return;
        }

        if (toLight)
        {
            previous = CurrentBackground;
            SetBackground(LitButtonSprite);
        }
        else
        {
            // Unlit without having been lit (nothing to go back to): the unowned background it shows otherwise.
            SetBackground(previous ?? unOwnedButton);
            previous = null;
        }
    }

    protected override void OnFirstFrame()
    {
        if (itemName == DefaultItem && ItemStateList.GetShopItemStateFor(itemName) == ItemState.unowned)
        {
            ItemStateList.SaveShopItemStateFor(itemName, ItemState.equipped);
        }

        SetForState();
        UnlockController.OnUnlockItem.Subscribe(UnlockItem);
        unlockSubscribed = true;
    }

    protected override void OnDestroyed()
    {
        equippedItem = null;
        UnsubscribeLightUp();
        if (unlockSubscribed)
        {
            UnlockController.OnUnlockItem.Unsubscribe(UnlockItem);
            unlockSubscribed = false;
        }
    }

    private void OnLightUp((string Name, bool Lit) request) => LightUp(request.Name, request.Lit);

    private void UnsubscribeLightUp()
    {
        if (lightUpSubscribed)
        {
            UnlockController.OnPlayLightUpAnim.Unsubscribe(OnLightUp);
            lightUpSubscribed = false;
        }
    }

    private void ShowEquippedMark(bool shown)
    {
        equippedBadge?.SetActive(shown);
        equippedFrame?.SetActive(shown);
    }

    private void SetPressable(bool pressable)
    {
        if (buttonComponent is not null)
        {
            buttonComponent.Interactable = pressable;
        }
    }

    private void SetBackground(ShopButtonSprite? sprite)
    {
        if (sprite is null)
        {
            return;
        }

        CurrentBackground = sprite;
        if (buttonImage is not null)
        {
            buttonImage.Color = sprite.Fill;
            buttonImage.TopColor = sprite.Top;
        }
    }

    private void SetPicture(MeshPicture? picture)
    {
        if (planetImage is not null)
        {
            planetImage.Picture = picture;
        }
    }
}

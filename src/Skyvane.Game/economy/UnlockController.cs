using System.Collections;
using System.Globalization;
using Skyvane.Engine;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.Sequences;
using Skyvane.Engine.UI;
using Skyvane.Game.Analytics;
using Skyvane.Game.Persistence;

namespace Skyvane.Game.Economy;

/// <summary>
/// An unlock button of the shop, paying in coins or, with <see cref="UseZorvan"/>, in partner coins at 100 coins to
/// one. Pressing it starts an eight-second light show over the unowned planets on real time; the planet lit last
/// stays lit two more seconds, becomes owned, and only then is the price paid.
/// </summary>
/// <remarks>Broadcasting on: <see cref="OnPlayLightUpAnim"/>, <see cref="OnUnlockItem"/>.</remarks>
public sealed class UnlockController : Component
{
    /// <summary>First wait of the light show, in real seconds.</summary>
    public const double FirstFlashSeconds = 0.4;

    /// <summary>The shortest wait: once the waits have shrunk to this they grow again.</summary>
    public const double ShortestFlashSeconds = 0.0000000000001;

    /// <summary>Real seconds from the press to the end of the light show.</summary>
    public const float ShowSeconds = 8f;

    /// <summary>Real seconds the won planet stays lit before it is unlocked.</summary>
    public const float HoldSeconds = 2f;

    /// <summary>Price step: the price is this many coins for every planet owned.</summary>
    public const int PricePerPlanet = 500;

    /// <summary>Coins to one partner coin.</summary>
    public const int CoinsPerZorvanCoin = 100;

    // The start sound waits 25000 samples at 44.1 kHz, so it lands just after the press's click.
    private const double StartSoundDelaySeconds = 25000.0 / 44100.0;

    private static readonly Color Pressable = new(1f, 1f, 1f, 1f);
    private static readonly Color NotPressable = new(0.7f, 0.7f, 0.7f, 1f);
    private static readonly Color ZorvanPressable = new(1f, 0.85f, 0.25f, 1f);
    private static readonly Color ZorvanNotPressable = new(0.7f, 0.55f, 0.16f, 1f);

    private Color backgroundColor = Color.White;
    private Color? backgroundTop;
    private Sequence? lightUpShow;

    public FirebaseManager? firebaseManager;
    public Text? coinsToUnlock;
    public Button? button;
    public Button? back;
    public AudioSource? source;

    /// <summary>The planet name most recently lit by the light show.</summary>
    public string lastUsedName = "";

    public AudioClip? unlcoked;

    /// <summary>The short tick each flash of the light show plays.</summary>
    public AudioClip? tick;

    public Image? coinImage;
    public bool UseZorvan;
    public Button? otherUnlockButton;
    public UnlockController? otherButtonUnlockController;
    public bool otherUnlockButtonSavedInteractibleState;

    /// <summary>Asks the planet button of that name to light up (true) or go back (false).</summary>
    public static GameEvent<(string Name, bool Lit)> OnPlayLightUpAnim { get; private set; } = new();

    /// <summary>Tells the planet button of that name that it is now owned.</summary>
    public static GameEvent<string> OnUnlockItem { get; private set; } = new();

    /// <summary>The wait of the flash now lit, in real seconds.</summary>
    public double FlashSeconds { get; private set; }

    /// <summary>True from the press until the won planet is paid for.</summary>
    public bool IsUnlocking { get; private set; }

    /// <summary>Fresh events, as at program start. For tests that boot the game repeatedly.</summary>
    public static void ResetForTests()
    {
        OnPlayLightUpAnim = new();
        OnUnlockItem = new();
    }

    /// <summary>The coin price rule: the stored price (500 until the first unlock).</summary>
    public static int CoinPrice() => EncryptedSave.GetCoinsToUnlock();

    /// <summary>The partner coin price for a coin price: integer division by 100 (500 gives 5).</summary>
    public static double ZorvanPrice(int coinPrice) => coinPrice / CoinsPerZorvanCoin;

    /// <summary>The wait after a flash of <paramref name="seconds"/>: a third shorter until the shortest wait is reached, then a third longer.</summary>
    public static (double Seconds, bool TouchedMin) NextFlash(double seconds, bool touchedMin)
    {
        var step = seconds / 3;
        if (touchedMin)
        {
            return (seconds + step, true);
        }

        var shorter = seconds - step;
        return (shorter, ShortestFlashSeconds >= shorter);
    }

    public void refreshCoinsToUnlock() => Setup();

    public void UpdateCoinsToUnlock()
    {
        EncryptedSave.SetCoinsToUnlock(ItemStateList.getNumberOfUnlockedItems() * PricePerPlanet);
        refreshCoinsToUnlock();
        otherButtonUnlockController?.refreshCoinsToUnlock();
    }

    /// <summary>Whether this button's check passes now: the balance covers the price and a planet is left to win.</summary>
    public bool CanUnlock()
    {
        var price = CoinPrice();
        var affordable = UseZorvan ? ZorvanPrice(price) <= Wallet.GetZorvanUserCoins() : EncryptedSave.GetCoins() >= price;
        return affordable && AnyUnowned();
    }

    public void unlockItem()
    {
        var price = EncryptedSave.GetCoinsToUnlock();
        if (UseZorvan ? Wallet.GetZorvanUserCoins() < ZorvanPrice(price) : EncryptedSave.GetCoins() < price)
        {
            return;
        }

        // Nothing is left to win: no event, no show, nothing paid.
        if (!AnyUnowned())
        {
            Log.Warning("Shop: unlock pressed while every planet is owned; nothing happens");
            ShowPressable(false);
            return;
        }

        if (IsUnlocking)
        {
            return;
        }

        IsUnlocking = true;
        firebaseManager?.SendPurchasedPlanetEvent(EncryptedSave.GetCoinsToUnlock());
        source?.PlayDelayed(StartSoundDelaySeconds);
        SetButtonPressable(false);
        if (otherUnlockButton is not null)
        {
            otherUnlockButtonSavedInteractibleState = otherUnlockButton.Interactable;
            otherUnlockButton.Interactable = false;

            // Greyed as well, so it does not look pressable while it is not.
            otherButtonUnlockController?.ApplyColours(false);
        }

        ApplyColours(false);
        if (back is not null)
        {
            back.Interactable = false;
        }

        lightUpShow = StartSequence(LightUpShow());
        StartSequence(Ending(ShowSeconds, lightUpShow));
    }

    protected override void OnCreated()
    {
        if (button?.Target is { } background)
        {
            backgroundColor = background.Color;
            backgroundTop = background.TopColor;
        }
    }

    protected override void OnActivated() => Prepare();

    // An unlock cut short (its sequences end with the object) pays nothing and wins nothing, as when the game closes.
    protected override void OnDeactivated()
    {
        if (!IsUnlocking)
        {
            return;
        }

        IsUnlocking = false;
        Log.Warning("Shop: the unlock was cut short; nothing was paid and no planet was won");
        if (back is not null)
        {
            back.Interactable = true;
        }

        if (otherUnlockButton is not null)
        {
            otherUnlockButton.Interactable = otherUnlockButtonSavedInteractibleState;
        }
    }

    protected override void OnFirstFrame() => Prepare();

    private static bool AnyUnowned()
    {
        foreach (var item in ItemStateList.getStateObjects())
        {
            if (item.state == ItemState.unowned)
            {
                return true;
            }
        }

        return false;
    }

    private static string getRandomUnOwnedButtonName(Engine.Randomness.GameRandom random)
    {
        var unowned = getUnowned();
        return unowned[random.Range(0, unowned.Count)].itemName;
    }

    private static List<ItemStateObject> getUnowned()
    {
        var unowned = new List<ItemStateObject>();
        foreach (var item in ItemStateList.getStateObjects())
        {
            if (item.state == ItemState.unowned)
            {
                unowned.Add(item);
            }
        }

        return unowned;
    }

    private void Prepare()
    {
        if (source is not null)
        {
            source.Mute = !EncryptedSave.GetCurrentSound();
        }

        // A reopened shop keeps the look of an unlock still under way.
        if (!IsUnlocking)
        {
            Setup();
        }
    }

    private void Setup()
    {
        var price = CoinPrice();
        if (coinsToUnlock is not null)
        {
            coinsToUnlock.Value = UseZorvan
                ? WalletUIUpdater.FormatZorvanCoins(ZorvanPrice(price))
                : price.ToString(CultureInfo.InvariantCulture);
        }

        ShowPressable(CanUnlock());
    }

    /// <summary>The colours of the row, then the pressable flag.</summary>
    private void ShowPressable(bool pressable)
    {
        ApplyColours(pressable);
        SetButtonPressable(pressable);
    }

    private void SetButtonPressable(bool pressable)
    {
        if (button is not null)
        {
            button.Interactable = pressable;
        }
    }

    private void ApplyColours(bool pressable)
    {
        var row = pressable ? Pressable : NotPressable;
        if (button?.Target is { } background)
        {
            background.Color = backgroundColor * row;
            background.TopColor = backgroundTop is { } top ? top * row : null;
        }

        if (coinImage is not null)
        {
            coinImage.Color = row;
        }

        if (coinsToUnlock is not null)
        {
            coinsToUnlock.Color = UseZorvan ? (pressable ? ZorvanPressable : ZorvanNotPressable) : row;
        }
    }

    private IEnumerator LightUpShow()
    {
        var seconds = FirstFlashSeconds;
        var touchedMin = false;
        while (true)
        {
            var name = getRandomUnOwnedButtonName(Random);
            lastUsedName = name;
            FlashSeconds = seconds;
            if (tick is not null)
            {
                source?.PlayOneShot(tick);
            }

            OnPlayLightUpAnim.Raise((name, true));

            // A real-time wait resumes on a later frame, so even the shortest wait lasts one frame.
            yield return Wait.RealSeconds((float)seconds);
            (seconds, touchedMin) = NextFlash(seconds, touchedMin);
            OnPlayLightUpAnim.Raise((name, false));
        }
    }

    private IEnumerator Ending(float seconds, Sequence show)
    {
        yield return Wait.RealSeconds(seconds);
        StopSequence(show);
        OnPlayLightUpAnim.Raise((lastUsedName, true));
        yield return Wait.RealSeconds(HoldSeconds);
        OnUnlockItem.Raise(lastUsedName);
        if (unlcoked is not null)
        {
            source?.PlayOneShot(unlcoked);
        }

        var price = EncryptedSave.GetCoinsToUnlock();
        if (UseZorvan)
        {
            Wallet.UpdateZorvanCoins(ZorvanPrice(price), false);
        }
        else
        {
            Wallet.UpdateCoins(price, false);
        }

        IsUnlocking = false;
        UpdateCoinsToUnlock();
        ShowPressable(CanUnlock());
        if (back is not null)
        {
            back.Interactable = true;
        }

        if (otherUnlockButton is not null)
        {
            // Pressable again only when it was at the press and its own check still passes at the new price.
            var pressable = otherUnlockButtonSavedInteractibleState && (otherButtonUnlockController?.CanUnlock() ?? true);
            if (otherButtonUnlockController is not null)
            {
                otherButtonUnlockController.ShowPressable(pressable);
            }
            else
            {
                otherUnlockButton.Interactable = pressable;
            }
        }
    }
}

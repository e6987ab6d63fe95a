using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Events;
using Skyvane.Engine.UI;

namespace Skyvane.Game.Screens;

/// <summary>
/// The game's one modal popup, hidden until shown. A show picks a layout, sets the texts and attaches the
/// caller's actions; a button press runs its own actions, then the close actions, and hides the popup. It does
/// not queue: a show while it is open replaces it. RATE IT also opens the game's store page.
/// </summary>
public sealed class PopupManager : Component
{
    /// <summary>Logged when the store page could not be opened.</summary>
    public const string StoreLinkFailed = "Something went wrong with the link to store function:";

    private bool showing;

    public SceneObject? BUTTON_OK;
    public SceneObject? BUTTON_NO;
    public SceneObject? BUTTON_LATER;
    public SceneObject? BUTTON_OK_CENTER;
    public SceneObject? BUTTON_CLOSE;
    public SceneObject? BUTTON_RATE_IT;
    public Slider? RATING_SLIDER;
    public SceneObject? RATING;
    public SceneObject? POPUP_TITLE_OBJECT;
    public SceneObject? POPUP_BODY_OBJECT;
    public Text? POPUP_TITLE;
    public Text? POPUP_BODY;

    public GameEvent OnButtonOK = new();
    public GameEvent OnButtonNO = new();
    public GameEvent OnButtonLATER = new();
    public GameEvent OnButtonCLOSE = new();
    public GameEvent OnButtonRATE_IT = new();

    public bool useAudio;
    public AudioSource? source;

    /// <summary>The game's application identifier in the store (from the settings).</summary>
    public string GOOGLEPLAY_ID = "";

    /// <summary>The device's address opener, for the store link.</summary>
    public IUrlOpener? urlOpener;

    /// <summary>True while the popup is on screen.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    public void ShowPopup(
        PopupType type,
        string TITLE,
        string BODY,
        Action? OK = null,
        Action? NO = null,
        Action? LATER = null,
        Action? CLOSE = null,
        Action? RATE_IT = null,
        Action? ON_SHOW = null)
    {
        DisableAllAssets();
        FlushDelegates();
        SetDelegates(OK, NO, LATER, CLOSE, RATE_IT);
        Show(POPUP_TITLE_OBJECT);
        SetText(POPUP_TITLE, TITLE);
        switch (type)
        {
            case PopupType.Rating:
                Show(RATING);
                Show(BUTTON_LATER);
                Show(BUTTON_RATE_IT);
                break;
            case PopupType.Question:
                Show(POPUP_BODY_OBJECT);
                SetText(POPUP_BODY, BODY);
                Show(BUTTON_OK);
                Show(BUTTON_NO);
                break;
            default:
                Show(POPUP_BODY_OBJECT);
                SetText(POPUP_BODY, BODY);
                Show(BUTTON_OK_CENTER);
                Show(BUTTON_CLOSE);
                break;
        }

        ON_SHOW?.Invoke();
        showing = true;
        SceneObject.SetActive(true);
    }

    public void Action_OK()
    {
        PlayClick();
        OnButtonOK.Raise();
        Close();
    }

    public void Action_NO()
    {
        PlayClick();
        OnButtonNO.Raise();
        Close();
    }

    public void Action_LATER()
    {
        PlayClick();
        OnButtonLATER.Raise();
        Close();
    }

    public void Action_CLOSE()
    {
        PlayClick();
        Close();
    }

    public void Action_RATE_IT()
    {
        PlayClick();
        OnButtonRATE_IT.Raise();
        LinkUserToStore();
        Close();
    }

    protected override void OnCreated()
    {
        // Hidden when the scene loads; a popup built inactive and first shown by ShowPopup stays up.
        if (!showing)
        {
            SceneObject.SetActive(false);
        }
    }

    // Each event is read when its turn comes, so an action that shows a new popup hands over its close actions.
    private void Close()
    {
        OnButtonCLOSE.Raise();
        showing = false;
        SceneObject.SetActive(false);
    }

    private void DisableAllAssets()
    {
        Hide(BUTTON_OK);
        Hide(BUTTON_NO);
        Hide(BUTTON_LATER);
        Hide(BUTTON_OK_CENTER);
        Hide(BUTTON_CLOSE);
        Hide(BUTTON_RATE_IT);
        Hide(RATING);
        RATING_SLIDER?.Value = 0f;
        Hide(POPUP_TITLE_OBJECT);
        Hide(POPUP_BODY_OBJECT);
    }

    private void FlushDelegates()
    {
        OnButtonOK = new GameEvent();
        OnButtonNO = new GameEvent();
        OnButtonLATER = new GameEvent();
        OnButtonCLOSE = new GameEvent();
        OnButtonRATE_IT = new GameEvent();
    }

    private void SetDelegates(Action? ok, Action? no, Action? later, Action? close, Action? rateIt)
    {
        Add(OnButtonOK, ok);
        Add(OnButtonNO, no);
        Add(OnButtonLATER, later);
        Add(OnButtonCLOSE, close);
        Add(OnButtonRATE_IT, rateIt);
    }

    private void LinkUserToStore()
    {
        var url = StoreLink.For(GOOGLEPLAY_ID);
        try
        {
            if (urlOpener is null)
            {
                throw new InvalidOperationException("no address opener is set");
            }

            if (!urlOpener.OpenUrl(url))
            {
                throw new InvalidOperationException("the device could not open " + url);
            }
        }
        catch (Exception e)
        {
            // The press goes on to close the popup; the player only misses the store page.
            Log.Info(StoreLinkFailed);
            Log.Error(e.Message);
        }
    }

    private void PlayClick()
    {
        if (useAudio)
        {
            source?.Play();
        }
    }

    private static void Add(GameEvent target, Action? action)
    {
        if (action is not null)
        {
            target.Subscribe(action);
        }
    }

    private static void Show(SceneObject? element) => element?.SetActive(true);

    private static void Hide(SceneObject? element) => element?.SetActive(false);

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}

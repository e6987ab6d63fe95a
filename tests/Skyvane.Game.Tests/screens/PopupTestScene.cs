using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Device;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Platform;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

/// <summary>A popup with all its parts, its click sound and an address opener that records into the same log as the actions.</summary>
internal sealed class PopupTestScene : IDisposable
{
    public PopupTestScene()
    {
        var root = Host.World.CreateObject("popup");
        Opener = new RecordingUrlOpener(Calls);

        // The click source lives outside the popup: hiding the popup would cut its own sounds off.
        var sounds = Host.World.CreateObject("interface sounds").AddComponent<AudioSource>(s => s.Clip = GameSounds.Click);
        Popup = root.AddComponent<PopupManager>(p =>
        {
            p.BUTTON_OK = root.AddChild("ok");
            p.BUTTON_NO = root.AddChild("no");
            p.BUTTON_LATER = root.AddChild("later");
            p.BUTTON_OK_CENTER = root.AddChild("ok centre");
            p.BUTTON_CLOSE = root.AddChild("close");
            p.BUTTON_RATE_IT = root.AddChild("rate it");
            p.RATING = root.AddChild("rating");
            p.RATING_SLIDER = p.RATING.AddChild("stars").AddComponent<Slider>(s => s.MaxValue = 5f);
            p.POPUP_TITLE_OBJECT = root.AddChild("title");
            p.POPUP_TITLE = p.POPUP_TITLE_OBJECT.AddComponent<Text>();
            p.POPUP_BODY_OBJECT = root.AddChild("body");
            p.POPUP_BODY = p.POPUP_BODY_OBJECT.AddComponent<Text>();
            p.useAudio = true;
            p.source = sounds;
            p.GOOGLEPLAY_ID = "com.skyvane.game";
            p.urlOpener = Opener;
        });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; } = new();

    public PopupManager Popup { get; }

    public RecordingUrlOpener Opener { get; }

    /// <summary>Actions and store links in the order they ran.</summary>
    public List<string> Calls { get; } = [];

    public Action Record(string name) => () => Calls.Add(name);

    /// <summary>The names of the popup's parts on screen now.</summary>
    public IEnumerable<string> Shown()
    {
        SceneObject?[] parts =
        [
            Popup.BUTTON_OK, Popup.BUTTON_NO, Popup.BUTTON_LATER, Popup.BUTTON_OK_CENTER, Popup.BUTTON_CLOSE,
            Popup.BUTTON_RATE_IT, Popup.RATING, Popup.POPUP_TITLE_OBJECT, Popup.POPUP_BODY_OBJECT,
        ];
        return parts.Where(p => p!.ActiveSelf).Select(p => p!.Name);
    }

    public void Dispose() => Host.Dispose();

    internal sealed class RecordingUrlOpener(List<string> calls) : IUrlOpener
    {
        public Func<string, bool> Answer { get; set; } = _ => true;

        public bool OpenUrl(string url)
        {
            calls.Add(url);
            return Answer(url);
        }
    }
}

using Skyvane.Game.Ads;

namespace Skyvane.Game.Tests.Ads;

/// <summary>An ad network that answers as told: at once, or when the test calls <see cref="Answer"/>.</summary>
internal sealed class ScriptedAdapter : AdNetworkAdapterBase
{
    private readonly List<Action<bool>> waiting = [];

    public string Name { get; set; } = "";

    public List<string> Calls { get; } = [];

    /// <summary>The answer given at once; null keeps the request waiting.</summary>
    public bool? Immediate { get; set; }

    public List<string>? SharedLog { get; set; }

    public override void Initialize(bool testMode) => Record("init " + testMode);

    public override void ShowInterstitialAd(Action<bool> interstitialCallback) => Request("interstitial", interstitialCallback);

    public override void ShowRewardedAd(Action<bool> rewardCallback) => Request("rewarded", rewardCallback);

    public void Answer(bool result)
    {
        var callback = waiting[0];
        waiting.RemoveAt(0);
        callback(result);
    }

    private void Request(string kind, Action<bool> callback)
    {
        Record(kind);
        if (Immediate is { } answer)
        {
            callback(answer);
        }
        else
        {
            waiting.Add(callback);
        }
    }

    private void Record(string call)
    {
        Calls.Add(call);
        SharedLog?.Add(Name + " " + call);
    }
}

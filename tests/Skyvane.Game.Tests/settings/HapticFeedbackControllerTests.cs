/*
 * Checks that vibration requests reach the device only when allowed, with the right length, and
 * that a broken device does no harm. HapticFeedbackController is static, so the constructor gives
 * it a new recording vibrator before each test, and the tests read the recorded lengths back.
 */
using Skyvane.Engine.Device;
using Skyvane.Engine.Diagnostics;
using Skyvane.Engine.Testing;
using Skyvane.Game.Settings;
using Skyvane.Game.Tests.Economy;

namespace Skyvane.Game.Tests.Settings;

public class HapticFeedbackControllerTests
{
    private readonly RecordingVibrator vibrator = new();

    public HapticFeedbackControllerTests()
    {
        _ = new FreshGameState();
        HapticFeedbackController.Configure(vibrator);
    }

    [Fact]
    public void Vibrates_only_while_vibration_is_allowed()
    {
        HapticFeedbackController.Vibrate(60);
        HapticFeedbackController.canVibrate = false;
        HapticFeedbackController.Vibrate(20);
        HapticFeedbackController.canVibrate = true;
        HapticFeedbackController.Vibrate(15);

        // The 20 is absent: a call made while vibration is off is dropped, not queued for later.
        Assert.Equal([60L, 15L], vibrator.Vibrations);
    }

    [Fact]
    public void A_button_vibrates_for_its_delay()
    {
        using var host = new HeadlessHost();
        var button = host.World.CreateObject("play").AddComponent<ButtonHapticFeedback>();
        var longer = host.World.CreateObject("shop").AddComponent<ButtonHapticFeedback>(b => b.delay = 45);

        button.Vibrate();
        longer.Vibrate();

        // 30 is the delay a button has when none is set.
        Assert.Equal([30L, 45L], vibrator.Vibrations);
    }

    [Fact]
    public void A_missing_or_failing_service_is_reported_once_and_never_throws()
    {
        using var log = new CapturingLogSink();

        HapticFeedbackController.Configure((IVibrator?)null);
        HapticFeedbackController.Vibrate(60);
        HapticFeedbackController.Vibrate(60);
        HapticFeedbackController.Configure(new RecordingVibrator { Fails = true });
        HapticFeedbackController.Vibrate(60);
        HapticFeedbackController.Vibrate(60);

        // Four calls under two configurations give two lines, so each Configure allows one new
        // report; only one of the two is an error.
        Assert.Equal(2, log.Lines.Count);
        Assert.Single(log.Errors);
    }
}

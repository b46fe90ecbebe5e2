/*
 * Checks the app's start-up components one at a time, each added to a new object in a fresh test
 * world. Most act as soon as they are added, so several results are read without a step; a step is
 * taken where a later update or a destruction has to happen. The results are read from saved
 * values and static settings.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Services;
using Qel.Services.Social;

namespace Qel.Game.Tests.App;

public sealed class AppSingletonTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_second_controller_loses_its_object_and_does_not_set_up_again()
    {
        var first = new GameObject("GameController").AddComponent<GameController>();
        Assert.Equal(1, Prefs.GetInt(SaveKeys.FirstLaunch));
        // A marker value: if the second controller ran the set-up again, it would overwrite the 7.
        Prefs.SetInt(SaveKeys.FirstLaunch, 7);
        var second = new GameObject("Copy").AddComponent<GameController>();
        _test.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, GameController.instance);
        Assert.Equal(7, Prefs.GetInt(SaveKeys.FirstLaunch));
        Assert.True(first.appIsActive);
        _test.World.Quit();
        Assert.False(first.appIsActive);
    }

    [Fact]
    public void The_network_version_gets_the_debug_suffix_once()
    {
        new GameObject("GameController").AddComponent<GameController>();
        Assert.Equal(Application.Version + (Application.IsDebugBuild ? "_debug" : ""), Qel.Rooms.Client.Network.NetworkVersion);
    }

    [Theory]
    [InlineData("2026-01-02T03:04:05.0000000+00:00", 2026, 1, 2)]
    [InlineData("01/02/2026 03:04:05", 2026, 1, 2)]
    public void Install_dates_read_in_the_invariant_form_first(string text, int year, int month, int day)
    {
        var date = ApplicationSetup.ParseInstallDate(text)!.Value;
        Assert.Equal((year, month), (date.Year, date.Month));
        // A day either way is accepted because the first text carries an offset: 03:04 UTC on 2
        // January is still 1 January in zones far enough west.
        Assert.InRange(date.Day, day - 1, day + 1);
    }

    [Fact]
    public void The_social_sdk_starts_at_once_and_hiding_the_game_stops_its_time()
    {
        var sdk = new LocalSocialSdk();
        ServiceHub.Current.Social = sdk;
        var facebook = new GameObject("FacebookManager").AddComponent<FacebookManager>();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.Activations);
        // The argument tells whether the game is shown: false stops time and true restores it.
        facebook.OnHideGame(false);
        Assert.Equal(0f, Time.TimeScale);
        facebook.OnHideGame(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_frame_rate_is_fixed_at_sixty()
    {
        var fps = new GameObject("ForceFPS").AddComponent<ForceFPS>();
        // A different rate is set after the component is added, so the 60 must come from the
        // following step.
        Application.TargetFrameRate = 30;
        _test.Step();
        Assert.Equal(60, Application.TargetFrameRate);
    }
}

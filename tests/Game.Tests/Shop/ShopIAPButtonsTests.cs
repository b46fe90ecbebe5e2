using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Shop;
using Qel.Game.Tests.Progression;
using Qel.Services;
using Qel.Services.Advertising;

namespace Qel.Game.Tests.Shop;

/// <summary>The gem-pack buttons (prices, spinner) and the two rewarded videos over the stand-in service.</summary>
public sealed class ShopIAPButtonsTests
{
    /// <summary>
    /// Owns the world and disposes it, so a test only has to hold the rig in a using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly ProgressionWorld W = new();
        public readonly ShopIAPButtons Shop;
        public readonly GameObject Spinner = new("PurchaseProsessingIcon");
        public readonly Text[] Labels = Enumerable.Range(1, 6).Select(i => ProgressionWorld.NewText("gemPack" + i)).ToArray();
        /// <summary>
        /// Raised by listeners on the component's events, so a reward given twice shows as 2 rather
        /// than being hidden by a flag.
        /// </summary>
        public int DailyGrants, ChestGrants, Unlocks;

        public Rig(Action? seed = null)
        {
            // Runs before the component exists, so stored values are in place when it starts.
            seed?.Invoke();
            Shop = W.Add<ShopIAPButtons>();
            Shop.gemPack1Text = Labels[0]; Shop.gemPack2Text = Labels[1]; Shop.gemPack3Text = Labels[2];
            Shop.gemPack4Text = Labels[3]; Shop.gemPack5Text = Labels[4]; Shop.gemPack6Text = Labels[5];
            Shop.gemPackButtons = Enumerable.Range(1, 6).Select(i => (Button?)ProgressionWorld.NewButton("pack" + i)).ToList();
            Shop.purchaseProsessingIcon = Spinner;
            Shop.dailyDealAdButton = ProgressionWorld.NewButton("DailyVideo");
            Shop.chestDealAdButton = ProgressionWorld.NewButton("ChestVideo");
            Shop.gameGoogleId = "1234567";
            Shop.dailyVideoFinished.AddListener(() => DailyGrants++);
            Shop.chestVideoFinished.AddListener(() => ChestGrants++);
            Shop.purchaseEnded.AddListener(() => Unlocks++);
            // The first step comes after the fields are wired because it is what fills the labels
            // from stored prices and hides the spinner; no other call does so in the first test.
            W.Step();
        }

        public LocalAdvertising Ads => (LocalAdvertising)W.World.GetSystem<ServiceHub>().Advertising;

        /// <summary>Steps until the stand-in plays a video (or the time runs out).</summary>
        public bool StepUntilPlaying(float seconds = 3f)
        {
            // Looks before each step, so a video that is already playing costs no time; the check
            // after the loop catches one that began in the last step.
            for (float t = 0; t < seconds; t += ProgressionWorld.Frame)
            {
                if (Ads.Playing is not null) return true;
                W.Step();
            }
            return Ads.Playing is not null;
        }

        public void End(ShowResult result)
        {
            // The two steps afterwards give the result time to reach the component and its
            // listeners before the test reads the counters.
            Ads.EndVideo(result);
            W.Step(2);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Stored_prices_show_before_the_store_answers_and_the_spinner_starts_hidden()
    {
        using var rig = new Rig(() =>
        {
            for (int i = 1; i <= 6; i++) Prefs.SetString("gemPack" + i + "Text", "$" + i + ".99");
        });
        Assert.Equal(["$1.99", "$2.99", "$3.99", "$4.99", "$5.99", "$6.99"], rig.Labels.Select(l => l.Value));
        Assert.False(rig.Spinner.ActiveSelf);
    }

    [Fact]
    public void Prices_are_shown_plain_cut_and_kept_and_unknown_products_change_nothing()
    {
        using var rig = new Rig();
        rig.Shop.UpdatePrices("<b>EUR 1.234.567,89 incl. tax</b>", 2);
        // The label keeps the first 16 characters. With rich text off, the opening tag is shown as
        // plain characters instead of being read as markup.
        Assert.Equal("<b>EUR 1.234.567", rig.Labels[1].Value);
        Assert.False(rig.Labels[1].RichText);
        Assert.Equal("<b>EUR 1.234.567", Prefs.GetString("gemPack2Text"));
        // Product numbers run from 1 to 6, so 0 and 7 are the nearest values outside; neither may
        // write a label or leave a key behind.
        rig.Shop.UpdatePrices("$9", 0);
        rig.Shop.UpdatePrices("$9", 7);
        Assert.False(Prefs.HasKey("gemPack0Text") || Prefs.HasKey("gemPack7Text"));
        Assert.DoesNotContain(rig.Labels, l => l.Value == "$9");
    }

    [Fact]
    public void The_spinner_locks_the_six_packs_and_its_end_unlocks_them_and_the_shop()
    {
        using var rig = new Rig();
        rig.Shop.PurchaseProsessing(true);
        Assert.True(rig.Spinner.ActiveSelf);
        Assert.True(rig.Shop.GetProcessingState());
        Assert.All(rig.Shop.gemPackButtons, b => Assert.False(b!.Interactable));
        // Locking raises no event; purchaseEnded fires only when processing ends.
        Assert.Equal(0, rig.Unlocks);
        rig.Shop.PurchaseProsessing(false);
        Assert.False(rig.Shop.GetProcessingState());
        Assert.All(rig.Shop.gemPackButtons, b => Assert.True(b!.Interactable));
        Assert.Equal(1, rig.Unlocks);
    }

    [Fact]
    public void Repeated_set_ups_leave_one_handler_and_disarming_removes_it()
    {
        using var rig = new Rig();
        // Arming again must not stack handlers, or one click would start the video request several
        // times.
        for (int i = 0; i < 3; i++) rig.Shop.SetDailyAdButton(true);
        Assert.Equal(1, rig.Shop.dailyDealAdButton!.OnClick.ListenerCount);
        rig.Shop.SetDailyAdButton(false);
        Assert.Equal(0, rig.Shop.dailyDealAdButton.OnClick.ListenerCount);
        // Setting up the button also initialises the service and passes on the consent entry, even
        // though the handler has since been removed.
        Assert.True(rig.Ads.IsInitialized);
        Assert.Contains(new AdMetaData("gdpr", "consent", "true"), rig.Ads.MetaData);
    }

    [Theory]
    [InlineData(""), InlineData("123456"), InlineData("12345678"), InlineData("12a4567")]
    public void A_game_id_that_is_not_seven_digits_leaves_videos_off(string id)
    {
        using var rig = new Rig();
        rig.Shop.gameGoogleId = id;
        rig.Shop.SetChestAdButton(true);
        // The rig's first step ran with a valid id and still left the service uninitialised, so
        // initialising belongs to the button set-up, which reads the id at that moment.
        Assert.False(rig.Ads.IsInitialized);
    }

    [Fact]
    public void A_finished_daily_video_grants_once_and_disarms_its_button()
    {
        using var rig = new Rig();
        rig.Shop.SetDailyAdButton(true);
        rig.Shop.dailyDealAdButton!.OnClick.Invoke();
        // A second click during the wait must not lead to a second grant.
        rig.Shop.dailyDealAdButton.OnClick.Invoke();
        Assert.True(rig.StepUntilPlaying());
        rig.End(ShowResult.Finished);
        // Ending again when the video is already over must not pay again either; the count stays
        // at 1.
        rig.Ads.EndVideo(ShowResult.Finished);
        rig.W.Step(2);
        Assert.Equal(1, rig.DailyGrants);
        Assert.Equal(0, rig.Shop.dailyDealAdButton.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(ShowResult.Skipped), InlineData(ShowResult.Failed)]
    public void Skipped_and_failed_videos_grant_nothing_and_keep_the_handler(ShowResult result)
    {
        using var rig = new Rig();
        rig.Shop.SetDailyAdButton(true);
        rig.Shop.ShowDailyAd();
        Assert.True(rig.StepUntilPlaying());
        rig.End(result);
        Assert.Equal(0, rig.DailyGrants);
        // The handler stays so that the player can try again, unlike after a finished video, which
        // disarms the button.
        Assert.Equal(1, rig.Shop.dailyDealAdButton!.OnClick.ListenerCount);
        Assert.False(rig.Shop.VideoWait.Busy);
    }

    [Theory]
    [InlineData(1, 1), InlineData(0, 0)]
    public void The_chest_video_grants_only_while_the_offer_is_open(int offer, int grants)
    {
        using var rig = new Rig();
        // The offer is a stored flag read when the video ends: 1 grants and is cleared to 0, while
        // 0 still lets the video play but pays nothing.
        Prefs.SetInt("ChestAdOffer", offer);
        rig.Shop.SetChestAdButton(true);
        rig.Shop.ShowOfferAd();
        Assert.True(rig.StepUntilPlaying());
        rig.End(ShowResult.Finished);
        Assert.Equal(grants, rig.ChestGrants);
        Assert.Equal(0, Prefs.GetInt("ChestAdOffer"));
        Assert.Equal(0, rig.DailyGrants);
    }

    [Fact]
    public void A_wait_for_a_video_that_never_loads_gives_up_after_thirty_seconds()
    {
        using var rig = new Rig();
        // No set-up call comes first, so no video loads and only the time limit can end the wait:
        // still busy at 29 seconds, over by 30.5.
        rig.Shop.ShowDailyAd();
        rig.W.StepSeconds(29f);
        Assert.True(rig.Shop.VideoWait.Busy);
        rig.W.StepSeconds(1.5f);
        Assert.False(rig.Shop.VideoWait.Busy);
        Assert.Null(rig.Ads.Playing);
    }

    [Fact]
    public void No_fill_ends_the_wait_without_a_video()
    {
        using var rig = new Rig();
        // Without fill the service answers that there is no video, so the wait ends within two
        // seconds rather than at the thirty-second limit.
        rig.Ads.Settings = new VideoSettings(Fill: false);
        rig.Shop.SetDailyAdButton(true);
        rig.Shop.ShowDailyAd();
        rig.W.StepSeconds(2f);
        Assert.False(rig.Shop.VideoWait.Busy);
        Assert.Null(rig.Ads.Playing);
        Assert.Equal(0, rig.DailyGrants);
    }

    [Fact]
    public void The_overlay_plays_the_video_to_its_end_and_escape_is_not_needed()
    {
        using var rig = new Rig();
        var overlay = rig.W.Add<RewardedVideoOverlay>();
        overlay.videoRoot = new GameObject("Video");
        overlay.countdownText = ProgressionWorld.NewText("Countdown");
        rig.Shop.SetDailyAdButton(true);
        rig.Shop.ShowDailyAd();
        Assert.True(rig.StepUntilPlaying());
        // One more step lets the overlay notice the playing video and show its root.
        rig.W.Step();
        Assert.True(overlay.videoRoot.ActiveSelf);
        // A skip this early is ignored: the video plays on, and the grant below comes from letting
        // it run out.
        overlay.Skip();
        Assert.NotNull(rig.Ads.Playing);
        rig.W.StepSeconds(5.2f);
        Assert.Equal(1, rig.DailyGrants);
        Assert.False(overlay.videoRoot.ActiveSelf);
    }
}

/*
 * Runs the weapon shop scene in a headless GameRun and checks browsing, buying, messages, cash,
 * adverts and the way on to level selection. Shop opens the scene with chosen stored values, Next
 * and button clicks drive it, and the results are read from the panel's widgets and from the
 * store, where cash, owned rifles and the selected rifle are kept. Rifle 0 is playable from the
 * start, while the others show a price and a lock until bought. The last tests go beyond the
 * shop's rules: they measure a turning wheel, the firing cycle in real play, the message's place
 * on the screen and how the rifles sit on their stands.
 */
using Ridgeline.Game.Content.Layouts;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.Ads;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Frontend;

public sealed class WeaponShopTests
{
    private const string Panel = "ShopCanvas/ShopPanel/";

    /// <summary>
    /// One frame is enough for the shop to start and show its first rifle. A test that must change
    /// the shop before that creates its GameRun itself.
    /// </summary>
    private static GameRun Shop(ScriptedAdNetwork? ads = null, params (string, int)[] stored)
    {
        var run = new GameRun("GunSelection", ads, stored: stored);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// The shop component speaks of cars and vehicles, but its entries are the rifles of
    /// RifleTable, in the same order.
    /// </summary>
    private static VehicleSelection Of(GameRun run) => run.Get<VehicleSelection>("VehicleSelection");

    private static bool On(GameRun run, string name) => run.Active(Panel + name);

    private static void Next(GameRun run) => run.Click(Panel + "btn_Next");

    [Fact]
    public void A_fresh_install_shows_rifle_zero_playable_with_no_way_back_and_no_cash()
    {
        var ads = new ScriptedAdNetwork { InterstitialReady = true };
        using var run = Shop(ads);
        Assert.Equal(0, Of(run).CarOnShow);
        Assert.True(run.Active("Stand0/Car0"));
        Assert.False(run.Active("Stand1/Car1"));
        Assert.False(On(run, "btn_Previous"));
        Assert.True(On(run, "btn_Next"));
        Assert.False(On(run, "btn_Buy"));
        Assert.False(On(run, "PriceTag"));
        Assert.False(On(run, "Lock"));
        Assert.True(On(run, "btn_Play"));
        Assert.True(On(run, "Power0"));
        Assert.Equal("0", run.Get<TextWidget>(Panel + "CashPanel/Cash").Text);
        // Opening the shop is itself a request for an interstitial, which tests that count adverts
        // later have to allow for.
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));
    }

    [Fact]
    public void Stats_and_prices_come_from_the_rifles_themselves()
    {
        using var run = Shop();
        var shop = Of(run);
        Assert.Equal(RifleTable.Count, shop.Cars.Length);
        for (int i = 0; i < RifleTable.Count; i++)
        {
            var stats = RifleTable.All[i];
            // Shop and table are compared index by index, so a rifle added to one and not the
            // other, or put in another order, fails here.
            Assert.Equal(stats.Price, shop.CarPrice[i]);
            Assert.Equal(stats.Damage.ToString(System.Globalization.CultureInfo.InvariantCulture),
                run.Get<TextWidget>(Panel + "Power" + i + "/Value0").Text);
            // Every price is a whole number of level wins.
            Assert.Equal(0, stats.Price % Ridgeline.Game.Level.GameManager.LevelReward);
        }
    }

    /// <summary>The line under the numbers prices a rifle for sale and says an owned one is owned.</summary>
    [Theory]
    [InlineData(false, false, "$")]
    [InlineData(true, false, VehicleSelection.Owned)]  // owned before the shop opened
    [InlineData(false, true, VehicleSelection.Owned)]  // bought while it is on show
    public void An_owned_rifle_shows_no_price_line(bool owned, bool buy, string line)
    {
        int price = RifleTable.All[1].Price;
        // The cash is exactly the price of rifle 1, so the purchase in the third case goes through
        // and leaves nothing over.
        using var run = Shop(stored: new[] { (StoreKeys.Cash, price), (StoreKeys.Car(1), owned ? 1 : 0) });
        Assert.Equal("Yours from the start", run.Get<TextWidget>(Panel + "Power0/Worth").Text);
        Next(run);
        if (buy) run.Click(Panel + "btn_Buy");
        run.Frames(1);
        Assert.StartsWith(line, run.Get<TextWidget>(Panel + "Power1/Worth").Text);
        // The price tag must agree with the line: it shows for a rifle still for sale and is gone
        // once the rifle is owned, whichever way that came about.
        Assert.Equal(line == "$", On(run, "PriceTag"));
    }

    /// <summary>
    /// The buy message belongs to the rifle it was said of: browsing on takes it away, or "Gun Unlocked" stood over
    /// the next rifle's padlock for the rest of its two seconds.
    /// </summary>
    [Theory]
    [InlineData(true, "btn_Next")]
    [InlineData(true, "btn_Previous")]
    [InlineData(false, "btn_Next")]
    public void Browsing_to_another_rifle_takes_the_buy_message_away(bool enough, string arrow)
    {
        int price = RifleTable.All[1].Price;
        // One short of the price brings up the refusal and the full price the success, so both
        // messages are tried against browsing.
        using var run = Shop(stored: (StoreKeys.Cash, enough ? price : price - 1));
        Next(run);
        run.Click(Panel + "btn_Buy");
        Assert.True(On(run, "Message"));
        run.Click(Panel + arrow);
        Assert.False(On(run, "Message"));
        // A timer started before the browse leaves the next rifle's own message alone.
        if (arrow == "btn_Next")
        {
            // The first message's two seconds would end 2 seconds after its press. The second
            // message appears at 1.5 and is checked again at 2.5, when the old timer would already
            // have hidden it but its own still has a second to run.
            run.Seconds(1.5f);
            run.Click(Panel + "btn_Buy");
            Assert.True(On(run, "Message"));
            run.Seconds(1f);
            Assert.True(On(run, "Message"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void Buying_needs_the_whole_price_and_says_so_in_colour(int spare)
    {
        // A spare of 0 pays the exact price and leaves 0, 1 leaves 1, and -1 is refused with the
        // cash untouched at price - 1.
        int price = RifleTable.All[1].Price;
        using var run = Shop(stored: (StoreKeys.Cash, price + spare));
        Next(run);
        Assert.True(On(run, "btn_Buy"));
        Assert.True(On(run, "Lock"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Get<TextWidget>(Panel + "PriceTag/Price").Text);
        // Looking at a locked rifle does not select it; the stored choice is still rifle 0.
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SelectedVehicle));

        run.Click(Panel + "btn_Buy");
        var text = run.Get<TextWidget>(Panel + "Message/Text");
        Assert.True(On(run, "Message"));
        bool enough = spare >= 0;
        Assert.Equal(enough ? VehicleSelection.GunUnlocked : VehicleSelection.NotEnoughCash, text.Text);
        Assert.Equal(enough ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), text.Color);
        Assert.Equal(enough ? spare : price + spare, run.Store.GetInt(StoreKeys.Cash));
        Assert.Equal(enough ? 1 : 0, run.Store.GetInt(StoreKeys.Car(1)));
        // A purchase also selects the rifle at once, so Play appears without another step.
        Assert.Equal(enough ? 1 : 0, run.Store.GetInt(StoreKeys.SelectedVehicle));
        Assert.Equal(enough, On(run, "btn_Play"));
        Assert.Equal(!enough, On(run, "btn_Buy"));
        Assert.Equal(!enough, On(run, "Lock"));

        run.Seconds(2.1f);
        Assert.False(On(run, "Message"));
    }

    [Fact]
    public void The_first_message_routine_to_end_hides_the_box_even_after_a_later_press()
    {
        using var run = Shop();
        Next(run);
        run.Click(Panel + "btn_Buy");
        // The second press comes at 1.5 seconds and the check at 2.1. The first press's timer ends
        // at 2 and hides the box, though the second message is only 0.6 seconds old; unlike
        // browsing, pressing again does not cancel the earlier timer.
        run.Seconds(1.5f);
        run.Click(Panel + "btn_Buy");
        run.Seconds(0.6f);
        Assert.False(On(run, "Message"));
    }

    [Fact]
    public void The_selection_is_committed_on_buying_kept_on_browsing_to_a_locked_rifle_and_shown_first_next_time()
    {
        int price = RifleTable.All[2].Price;
        // Enough for rifle 2 alone. Rifle 1 is passed on the way and stays locked, which matters
        // when browsing back at the end.
        using var run = Shop(stored: (StoreKeys.Cash, price));
        Next(run);
        Next(run);
        run.Click(Panel + "btn_Buy");
        Assert.Equal(2, run.Store.GetInt(StoreKeys.SelectedVehicle));

        Next(run);
        Assert.False(On(run, "btn_Play"));
        // Rifle 3 is on show but locked, so the store keeps the last playable choice.
        Assert.Equal(2, run.Store.GetInt(StoreKeys.SelectedVehicle));

        run.Click(Panel + "btn_Back");
        run.Frames(1);
        Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
        run.Click("MenuCanvas/btn_Play");
        run.Frames(1);
        // The shop has been loaded afresh here, so rifle 2 can only come from the stored
        // selection.
        Assert.Equal(2, Of(run).CarOnShow);
        Assert.True(run.Active("Stand2/Car2"));
        Assert.False(On(run, "btn_Buy"));
        Assert.False(On(run, "PriceTag"));

        // Back down to rifle 0 selects it again.
        run.Click(Panel + "btn_Previous");
        run.Click(Panel + "btn_Previous");
        // Rifle 1 on the way down is locked and leaves the selection alone, so the store goes from
        // 2 straight to 0.
        Assert.Equal(0, run.Store.GetInt(StoreKeys.SelectedVehicle));
        Assert.False(On(run, "btn_Previous"));
    }

    [Fact]
    public void The_arrows_vanish_at_the_ends()
    {
        using var run = Shop();
        for (int i = 1; i < RifleTable.Count; i++)
        {
            Next(run);
            Assert.True(On(run, "btn_Previous"));
            Assert.Equal(i < RifleTable.Count - 1, On(run, "btn_Next"));
            Assert.True(run.Active("Stand" + i + "/Car" + i));
            // The rifle just left must be hidden, or two would be on show at once.
            Assert.False(run.Active("Stand" + (i - 1) + "/Car" + (i - 1)));
        }
        // The next arrow is hidden at the last rifle, so the method is called directly: it must
        // stay on the last index and not run past the list or wrap to 0.
        Of(run).Next_Car();
        Assert.Equal(RifleTable.Count - 1, Of(run).CarOnShow);
    }

    [Fact]
    public void A_shop_with_a_single_rifle_hides_the_next_arrow_from_the_start()
    {
        using var run = new GameRun("GunSelection");
        var shop = Of(run);
        // The list is cut before the first frame, so the shop starts up with one rifle and has to
        // hide the arrow without any browsing.
        shop.Cars = new[] { shop.Cars[0] };
        run.Frames(1);
        Assert.False(On(run, "btn_Next"));
        Assert.False(On(run, "btn_Previous"));
    }

    [Fact]
    public void A_stored_rifle_outside_the_list_shows_rifle_zero()
    {
        // An index past the end of the list must not be used to look up a rifle; the shop falls
        // back to rifle 0, which can be played.
        using var run = Shop(stored: (StoreKeys.SelectedVehicle, 9));
        Assert.Equal(0, Of(run).CarOnShow);
        Assert.True(On(run, "btn_Play"));
    }

    [Fact]
    public void Free_cash_adds_500_a_press_and_the_video_pays_only_when_the_network_reports_the_reward()
    {
        var ads = new ScriptedAdNetwork { RewardedReady = true };
        using var run = Shop(ads, (StoreKeys.Cash, 7));
        run.Frames(1);
        run.Click(Panel + "btn_FreeCash");
        run.Click(Panel + "btn_FreeCash");
        // Two presses at 500 each on top of the stored 7.
        Assert.Equal(1007, run.Store.GetInt(StoreKeys.Cash));

        run.Click(Panel + "btn_WatchVideo");
        Assert.Equal(1, ads.CountOf("ShowRewardedAd"));
        // Showing the video pays nothing by itself. The 300 arrive only after the reward event
        // raised below, which makes 1307.
        Assert.Equal(1007, run.Store.GetInt(StoreKeys.Cash));
        ads.Raise(AdEventKind.RewardedReceivedReward);
        run.Frames(1);
        Assert.Equal(1307, run.Store.GetInt(StoreKeys.Cash));
        Assert.Equal("1307", run.Get<TextWidget>(Panel + "CashPanel/Cash").Text);
    }

    [Fact]
    public void Back_loads_the_menu_and_asks_for_an_interstitial_in_the_same_frame()
    {
        var ads = new ScriptedAdNetwork();
        using var run = Shop(ads);
        // Made ready only after the shop has opened, because opening asks for an interstitial too
        // and would have used it.
        ads.InterstitialReady = true;
        run.Click(Panel + "btn_Back");
        Assert.Equal(1, ads.CountOf("ShowInterstitial"));
        // The load takes effect in the next frame, so the advert is requested while the shop is
        // still the current scene.
        Assert.Equal("GunSelection", run.Engine.CurrentSceneName);
        run.Frames(1);
        Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
    }

    [Fact]
    public void Play_hides_the_stands_and_hands_over_to_level_selection_and_escape_goes_back_one_step_at_a_time()
    {
        using var run = Shop();
        run.Click(Panel + "btn_Play");
        // Each stand's own flag is read, so a stand hidden only through a parent would fail.
        for (int i = 0; i < RifleTable.Count; i++) Assert.False(run.Object("Stand" + i).ActiveSelf);
        Assert.False(run.Active("ShopCanvas/ShopPanel"));
        Assert.True(run.Active("ShopCanvas/LevelPanel"));

        run.Engine.Input.TapKey(KeyCode.Escape);
        // The first Escape only returns from the level panel to the shop, with the rifle back on
        // its stand; it takes a second press to leave for the menu.
        run.Frames(2);
        Assert.True(run.Active("ShopCanvas/ShopPanel"));
        Assert.True(run.Active("Stand0/Car0"));
        Assert.Equal("GunSelection", run.Engine.CurrentSceneName);

        run.Engine.Input.TapKey(KeyCode.Escape);
        run.Frames(3);
        Assert.Equal("MainMenu", run.Engine.CurrentSceneName);
    }

    [Theory]
    [InlineData(true, false, false, 10f, 1f)]
    [InlineData(false, true, false, 10f, -1f)]
    [InlineData(true, true, true, 4f, 1f)]
    public void The_wheel_turns_by_degrees_a_frame_about_its_own_axes(bool x, bool y, bool z, float speed, float direction)
    {
        using var run = new GameRun(null);
        run.Engine.Build(() =>
        {
            var o = new SceneObject("Wheel");
            // The starting turn of 30 degrees about Y sets the wheel's own X axis apart from the
            // world's, so turning about the wrong one gives another rotation.
            o.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
            var w = o.AddComponent<WheelMover>();
            (w.X, w.Y, w.Z, w.turnSpeed, w.direction) = (x, y, z, speed, direction);
        });
        var wheel = run.Object("Wheel").Transform;
        var expected = wheel.Rotation;
        run.Frames(3);
        // Degrees per frame, not per second: 10 with direction -1 gives -10 a frame, or -30 after
        // the three frames.
        float step = speed * direction;
        for (int f = 0; f < 3; f++)
        {
            // Multiplying on the right turns about the wheel's own axes. Rotations do not commute,
            // so with several axes on, X, then Y, then Z is part of what is checked.
            if (x) expected *= MathUtil.Euler(step, 0f, 0f);
            if (y) expected *= MathUtil.Euler(0f, step, 0f);
            if (z) expected *= MathUtil.Euler(0f, 0f, step);
        }
        // A quaternion and its negative are the same rotation, hence the absolute value. For unit
        // quaternions a dot product above 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Rotation)) > 0.99999f, "rotation " + wheel.Rotation + ", expected " + expected);
    }

    /// <summary>The trigger held on the real rig in play: the shop's cycle figure is the time from shot to shot.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_cycle_the_shop_shows_is_the_time_from_one_shot_to_the_next_in_play(int rifle)
    {
        string shown;
        using (var shop = Shop())
            shown = shop.Get<TextWidget>(Panel + "Power" + rifle + "/Value3").Text;
        Assert.EndsWith(" s", shown);
        // The last two characters are the space and the unit, so a text such as "1.25 s" is read
        // as 1.25.
        float cycle = float.Parse(shown[..^2], System.Globalization.CultureInfo.InvariantCulture);

        // The rifle is stored as both owned and selected, so the player starts the level holding
        // the one whose figure was read.
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 3), (StoreKeys.SelectedVehicle, rifle), (StoreKeys.Car(rifle), 1) });
        run.Seconds(1f);
        var handler = run.Player.GetComponent<GunHanddle>()!;
        // Shots are recognised by this rifle's firing sound in the headless audio device's list of
        // played clips.
        string fire = handler.CurrentGun!.SoundGunFire!.Name;
        var device = (HeadlessAudioDevice)run.Engine.Audio.Device;
        var shots = new List<float>();
        // At most 300 frames are tried, so a rifle that fires too slowly or not at all ends in the
        // count check below and not in an endless loop.
        for (int frame = 0; frame < 60 * 5 && shots.Count < 3; frame++)
        {
            handler.Shoot();
            int played = 0;
            foreach (var p in device.Played) if (p.Clip == fire) played++;
            // The whole list is counted again every frame; a total above the shots noted so far
            // means a new one, stamped with the clock before the next frame moves it on.
            if (played > shots.Count) shots.Add(Clock.Time);
            run.Frames(1);
        }
        Assert.Equal(3, shots.Count);
        // A held trigger fires in the first frame the rifle is ready, and each step of the cycle waits for a frame.
        const float frames = 3 * GameRun.Frame + 0.006f;
        // The limits are uneven: a shot may come three frames late but only 0.006 seconds early,
        // so the shop's figure may not promise a slower rifle than the one in play.
        Assert.InRange(shots[1] - shots[0], cycle - 0.006f, cycle + frames);
        Assert.InRange(shots[2] - shots[1], cycle - 0.006f, cycle + frames);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_buy_message_covers_neither_the_title_nor_the_controls(int width, int height)
    {
        using var run = new GameRun("GunSelection", width: width, height: height);
        run.Frames(1);
        Next(run);
        // With no cash the purchase is refused, so rifle 1 stays for sale and its buy button is
        // still on the screen to be measured against the message.
        run.Click(Panel + "btn_Buy");
        Assert.True(On(run, "Message"));
        var message = run.Get<UiRect>(Panel + "Message").ScreenRect;
        foreach (var name in new[] { "Title", "btn_Back", "btn_Previous", "btn_Next", "Power1", "CashPanel", "btn_Buy" })
        {
            var other = run.Get<UiRect>(Panel + name).ScreenRect;
            // Two rectangles overlap only if they overlap both across and down. The comparisons
            // are strict, so a message ending at 300 beside a button starting at 300 counts as
            // clear.
            Assert.False(message.X < other.XMax && other.X < message.XMax && message.Y < other.YMax && other.Y < message.YMax,
                "the message " + message + " covers " + name + " " + other);
        }
    }

    /// <summary>Each rifle turns about its own middle, so no barrel sweeps out over the arrow buttons.</summary>
    [Fact]
    public void Every_rifle_turns_on_its_stand_about_its_own_middle()
    {
        using var run = Shop();
        for (int i = 0; i < RifleTable.Count; i++)
        {
            // Only one rifle is on show, so the bounds of the hidden ones are measured as well,
            // without browsing to them.
            var (min, max) = GunSelectionLayout.DrawnBounds(run.Object("Stand" + i + "/Car" + i));
            var middle = (min + max) * 0.5f;
            var axis = run.Object("Stand" + i).Transform.Position;
            // Only X and Z are compared, because the stand turns about the vertical; the height of
            // the rifle's middle does not affect how far it sweeps.
            Assert.True(MathF.Abs(middle.X - axis.X) < 0.01f && MathF.Abs(middle.Z - axis.Z) < 0.01f,
                "rifle " + i + " has its middle at " + middle + ", off the turntable's axis at " + axis);
        }
    }
}

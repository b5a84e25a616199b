/*
 * Runs the same selection tests against the character shop and the gun shop. A Shop record carries
 * what differs between them, namely the scene index, the prefix of the ownership keys, the log
 * lines and the session field, and the shared theories take both records as their cases. Open
 * loads the scene and returns its SelectionScreen, on which tests call the button methods
 * directly. Positions come in two forms: activeObjectIdx and the session field count from 0, while
 * vehcileNumber and the ownership keys count from 1.
 */
using System.Numerics;
using Dropzone.Engine.Platform;
using Dropzone.Game.Content;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The character and gun shops: one selection behaviour with each screen's values.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly FrontEndFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A shop screen under test: its index, ownership prefix, log lines and the session field it sets.</summary>
    public sealed record Shop(int Index, string Prefix, string NotOwned, string Continued, Func<GameManager, int> Field)
    {
        /// <summary>
        /// Gives the test cases the short names Player and Gun instead of the record's full text.
        /// </summary>
        public override string ToString() => Prefix;
    }

    /// <summary>
    /// The log lines are matched exactly against what the game writes, so their spelling has to
    /// stay as it is there.
    /// </summary>
    public static readonly Shop Characters = new(SceneIndex.CharacterSelection, "Player", "Please puy the player first", "Player selected: ",
        s => s.PlayerSelected);
    public static readonly Shop Guns = new(SceneIndex.GunSelection, "Gun", "Please puy the Bus first", "gun selected: ", s => s.GunSelected);

    public static TheoryData<Shop> Both => new() { Characters, Guns };

    private SelectionScreen Open(Shop shop)
    {
        _f.Open(shop.Index);
        return _f.Find<SelectionScreen>();
    }

    /// <summary>
    /// A key that was never written reads as 0, which means not owned.
    /// </summary>
    private int Owned(Shop shop, int n) => _f.Game.Store.GetInt(shop.Prefix + n, 0);

    private static int Number(Shop shop) => shop == Characters ? PlayerSelection.vehcileNumber : GunSelection.vehcileNumber;

    [Theory]
    [MemberData(nameof(Both))]
    public void The_first_model_is_always_owned_and_shown_with_its_panel(Shop shop)
    {
        var s = Open(shop);
        // Nothing was bought or stored by the test, so opening the screen must have marked model 1
        // as owned.
        Assert.Equal(1, Owned(shop, 1));
        Assert.Equal(1, Number(shop));
        Assert.Equal("Owned", s.price!.Text);
        Assert.True(s.PlayBtn!.ActiveSelf);
        Assert.False(s.buyButton!.ActiveSelf || s.lockImage!.ActiveSelf);
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, s.specs.Length - 1)), s.specs.Select(p => p.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void Right_on_the_last_model_shows_the_first_and_left_on_the_first_the_last(Shop shop)
    {
        var s = Open(shop);
        int n = s.buses.Length;
        // Left from index 0 wraps to n - 1; with four models that is index 3 and number 4.
        s.LeftFun();
        Assert.Equal((n - 1, n), (s.activeObjectIdx, Number(shop)));
        Assert.True(s.specs[n - 1].ActiveSelf);
        Assert.Single(s.specs, p => p.ActiveSelf);
        // the last model is for sale: its price, the lock and the buy control show
        Assert.Equal(s.prices[n - 1].ToString(), s.price!.Text);
        Assert.True(s.lockImage!.ActiveSelf && s.buyButton!.ActiveSelf);
        Assert.False(s.PlayBtn!.ActiveSelf);

        s.RightFun();
        Assert.Equal((0, 1), (s.activeObjectIdx, Number(shop)));
        Assert.True(s.specs[0].ActiveSelf);
        Assert.Single(s.specs, p => p.ActiveSelf);
        Assert.Equal("Owned", s.price.Text);
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void Buying_with_exactly_the_price_leaves_nothing_and_owns_the_model(Shop shop)
    {
        var s = Open(shop);
        s.RightFun();
        // The boundary case: a balance equal to the price must be enough. Index 1 in prices is
        // model 2 in the store.
        Preferences.Instance.Coins = s.prices[1];
        s.BuyButton();
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, Owned(shop, 2));
        Assert.Equal("Owned", s.price!.Text);
        Assert.Equal("0", s.totalEarning!.Text);
        Assert.True(s.PlayBtn!.ActiveSelf);
        Assert.False(s.buyButton!.ActiveSelf);
    }

    [Theory]
    // shop, coins short of the price (0: the model is the free, owned first one)
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    public void Buying_an_owned_model_or_with_too_few_coins_changes_nothing_and_says_so(int which, int short_by)
    {
        var shop = which == 0 ? Characters : Guns;
        var s = Open(shop);
        if (short_by > 0) s.RightFun();
        // One coin below the price, or plenty for the owned model, so that the second case cannot
        // be refused for lack of coins.
        int coins = short_by > 0 ? s.prices[1] - short_by : 5000;
        Preferences.Instance.Coins = coins;
        // Taken after the balance is set, so that this write does not count as a change made by
        // the purchase.
        var before = File.Exists(Path.Combine(_f.DataDirectory, SettingsStore.FileName)) ? File.ReadAllText(Path.Combine(_f.DataDirectory, SettingsStore.FileName)) : "";
        _f.Capture.Clear();
        s.BuyButton();
        Assert.Contains(SelectionScreen.NotEnoughCash, _f.Capture.Messages);
        Assert.Equal("yOU DON HAVE ENOUGH  CASH", SelectionScreen.NotEnoughCash);
        Assert.Equal(coins, Preferences.Instance.Coins);
        Assert.Equal(short_by > 0 ? 0 : 1, Owned(shop, short_by > 0 ? 2 : 1));
        Assert.Equal(before, File.ReadAllText(Path.Combine(_f.DataDirectory, SettingsStore.FileName)));
        // the player sees why on the screen: how many coins are missing, for a few seconds
        var notice = s.refusalNotice!;
        // Both cases log the same refusal, but only missing coins bring up the notice.
        Assert.Equal(short_by > 0, notice.Box!.ActiveSelf);
        if (short_by > 0) Assert.Equal($"Not enough coins: {short_by} more needed", notice.Text!.Text);
        // Turns the notice's seconds into frames of 0.02 s, with five to spare: 3 seconds would be
        // about 155 frames.
        _f.Game.Step((int)(notice.Seconds / 0.02f) + 5);
        Assert.False(notice.Box.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void Continue_on_a_model_not_owned_only_logs(Shop shop)
    {
        var s = Open(shop);
        s.RightFun();
        _f.Capture.Clear();
        s.SelectVehicle();
        // Ten frames leave time for a load that started late to show.
        _f.Game.Step(10);
        Assert.Contains(shop.NotOwned, _f.Capture.Messages);
        Assert.Equal(shop.Index, _f.SceneIndex);
        Assert.Equal(0, shop.Field(GameManager.Instance));
        Assert.False(s.loading!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void Continue_on_an_owned_model_records_it_and_loads_the_next_screen_with_progress(Shop shop)
    {
        var s = Open(shop);
        s.RightFun();
        _f.Game.Store.SetInt(shop.Prefix + "2", 1);
        // Ownership was written past the screen, so SetLock has to read it again before
        // SelectVehicle accepts the model. The session then gets the index 1, not the number 2.
        s.SetLock();
        s.SelectVehicle();
        Assert.Equal(1, shop.Field(GameManager.Instance));
        Assert.Contains(shop.Continued + "1", _f.Capture.Messages);
        Assert.True(s.loading!.ActiveSelf);
        var bar = s.FillBar!;
        float seen = 0;
        // The highest value is kept while waiting, because the bar belongs to the screen being
        // left and its value at the end proves nothing.
        _f.Game.WaitUntil("the next screen", () => { seen = MathF.Max(seen, bar.Value); return _f.SceneIndex == shop.Index + 1; }, 60);
        Assert.True(seen > 0, "the loading bar never moved");
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void Back_opens_the_screen_before(Shop shop)
    {
        var s = Open(shop);
        s.BackButton();
        _f.Game.Step();
        Assert.Equal(shop.Index - 1, _f.SceneIndex);
    }

    [Fact]
    public void Leaving_the_gun_screen_and_coming_back_starts_at_gun_one_and_keeps_the_choice()
    {
        var s = Open(Guns);
        s.RightFun();
        s.RightFun();
        _f.Game.Store.SetInt("Gun3", 1);
        s.SetLock();
        s.SelectVehicle();
        _f.RunUntilScene(SceneIndex.LevelSelection);
        // Two steps right give index 2 and number 3. Reopening the screen puts the shown gun back
        // to the first, while the session keeps the 2 chosen.
        Assert.Equal((2, 3), (GameManager.Instance.GunSelected, GunSelection.vehcileNumber));
        _f.Open(SceneIndex.GunSelection);
        s = _f.Find<SelectionScreen>();
        Assert.Equal((0, 1), (s.activeObjectIdx, GunSelection.vehcileNumber));
        Assert.Equal(2, GameManager.Instance.GunSelected);
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void A_game_killed_right_after_a_purchase_keeps_the_coins_spent_and_the_item(Shop shop)
    {
        var s = Open(shop);
        s.RightFun();
        Preferences.Instance.Coins = s.prices[1] + 7;
        s.BuyButton();
        // no shutdown flush: what is on disk now is all a crash would leave
        var disk = new SettingsStore(_f.DataDirectory);
        // A second store reads the directory afresh, so values that exist only in the running
        // game's memory do not count.
        Assert.Equal(7, disk.GetInt(ProgressKeys.Coins, -1));
        Assert.Equal(1, disk.GetInt(shop.Prefix + "2", 0));
        Assert.False(_f.Game.Store.HasPendingWrites);
    }

    [Theory]
    [MemberData(nameof(Both))]
    public void The_camera_glides_to_the_model_on_show_and_looks_its_way(Shop shop)
    {
        var s = Open(shop);
        var camera = Dropzone.Engine.Rendering.Camera.FindMain(_f.Game.Runtime)!.Transform;
        var start = camera.Position;
        s.RightFun();
        var bus = s.buses[1].Transform;
        // The camera stops 15 units behind the model along its own view, shifted by the offset.
        var target = bus.Position - camera.Forward * 15 + s.cameraOffset;
        _f.Game.Step(3);
        var early = camera.Position;
        // Caught after three frames it must have left the start and still be more than 1 unit
        // short in X, which rules out both a jump and a camera that stands still.
        Assert.True(early.X > start.X && early.X < target.X - 1, $"camera jumped to {early} (from {start} toward {target})");
        _f.Game.RunGameSeconds(2f);
        Assert.True(Vector3.Distance(camera.Position, target) < 0.05f, $"camera at {camera.Position}, target {target}");
        Assert.Equal(bus.Rotation, camera.Rotation);
    }

    [Fact]
    public void Every_model_has_its_price_and_description_and_the_guns_follow_the_registry()
    {
        var c = Open(Characters);
        Assert.Equal(FrontEndDesign.Characters.Length, c.buses.Length);
        Assert.Equal(c.buses.Length, c.specs.Length);
        var g = Open(Guns);
        Assert.Equal(GunCatalog.Guns.Count, g.buses.Length);
        Assert.Equal(GunCatalog.Guns.Select(i => i.Price), g.prices);
        // the panels name the guns in the registry's order
        for (int i = 0; i < g.specs.Length; i++)
            Assert.Equal(GunCatalog.Guns[i].DisplayName.ToUpperInvariant(), g.specs[i].Transform.Find("Name")!.Object.GetComponent<Dropzone.Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void Gun_panels_give_the_fire_rate_in_shots_a_second_and_the_fastest_gun_the_longest_bar()
    {
        var g = Open(Guns);
        int fastest = 0;
        // FireRate is the time between shots, so the lowest is the fastest. With 0.1 for the
        // fastest gun and 0.4 for another, the panels read 10/s and 2.5/s and the bars 1 and 0.25.
        for (int i = 1; i < GunCatalog.Guns.Count; i++)
            if (GunCatalog.Guns[i].FireRate < GunCatalog.Guns[fastest].FireRate) fastest = i;
        for (int i = 0; i < g.specs.Length; i++)
        {
            var panel = g.specs[i].Transform;
            float perSecond = 1f / GunCatalog.Guns[i].FireRate;
            Assert.Equal(perSecond.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "/s",
                panel.Find("StatValue1")!.Object.GetComponent<Dropzone.Engine.UI.UiText>()!.Text);
            float bar = panel.Find("StatBar1")!.Object.GetComponent<Dropzone.Engine.UI.UiSlider>()!.Value;
            Assert.Equal(i == fastest ? 1f : perSecond / (1f / GunCatalog.Guns[fastest].FireRate), bar, 3);
        }
    }

    [Fact]
    public void The_character_screen_resets_the_time_scale_and_the_gun_screen_does_not()
    {
        // Differs from the normal 1, so a reset would show; the gun shop comes first, since the
        // character shop puts the value back to 1.
        _f.Game.Runtime.Time.TimeScale = 0.5f;
        Open(Guns);
        Assert.Equal(0.5f, _f.Game.Runtime.Time.TimeScale);
        Assert.Equal(new[] { AdRequest.ShowLargeBanner(LargeBannerPosition.Left), AdRequest.ShowBanner, AdRequest.ShowInterstitial(1) },
            _f.Game.Ads.Requests);
        Open(Characters);
        Assert.Equal(1f, _f.Game.Runtime.Time.TimeScale);
        // Requests add up over both screens, so the gun shop's three are skipped to leave those of
        // the character shop.
        Assert.Equal(new[] { AdRequest.ShowLargeBanner(LargeBannerPosition.Left), AdRequest.ShowInterstitial(7) }, _f.Game.Ads.Requests.Skip(3));
    }
}

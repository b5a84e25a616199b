using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The prices against what the game pays: a new player earns the first purchases at the intended pace.</summary>
public sealed class EconomyTests
{
    private static int Earned(int wins, int days)
    {
        int coins = wins * FrontEndDesign.WinReward;
        for (int d = 0; d < days; d++) coins += FrontEndDesign.DailyRewards[d % FrontEndDesign.VisibleRewardDays];
        return coins;
    }

    [Fact]
    public void The_shop_s_win_reward_is_what_every_level_pays() =>
        Assert.All(LevelCatalog.Levels, l => Assert.Equal(FrontEndDesign.WinReward, l.Reward));

    [Theory]
    // wins, days of daily rewards claimed, whether the third gun is affordable
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, true)]
    public void The_third_gun_takes_about_three_wins(int wins, int days, bool affordable)
    {
        Assert.Equal(affordable, Earned(wins, days) >= GunCatalog.Guns[2].Price);
    }

    [Fact]
    public void The_first_of_each_is_free_and_dearer_models_come_later()
    {
        Assert.Equal(0, FrontEndDesign.Characters[0].Price);
        Assert.Equal(0, GunCatalog.Guns[0].Price);
        var prices = GunCatalog.Guns.Select(g => g.Price).ToArray();
        Assert.Equal(prices.OrderBy(p => p), prices);
        // a single win already buys something, so that the first reward feels like one
        Assert.True(GunCatalog.Guns[1].Price <= FrontEndDesign.WinReward);
    }
}

/*
 * Runs the gem and heart bars, their flights and the heart pop-up against a stepped game clock, so
 * that sums, texts and timings can be compared exactly. Each test first calls Game, which starts
 * the managers in order and leaves a home screen open with both bars on it. The tests then act
 * through the singleton managers or through taps on node paths, advance the clock, and read back
 * both the stored values and the visible nodes. Because the managers are reached through static
 * instances, the TestGame from Game has to stay alive until the test ends.
 */
using System.Numerics;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Progress;

/// <summary>The gem and heart bars and the heart pop-up on the real scene, panel manager and tweens.</summary>
public class GemHeartViewTests
{
    private sealed class Home : ScreenPanel<ScreenPanelData>
    {
    }

    /// <summary>
    /// The order matters: tables and texts are loaded before any view, and the gem count is set
    /// before InitCoinView, so the bar starts on that number without a flight. Home opens under the
    /// name PanelHome because the bars decide by the name of the top screen whether they show.
    /// </summary>
    private static TestGame Game(int coin = 200)
    {
        var game = new TestGame();
        StatusManager.Instance.Start();
        DataManager.Inst.LoadAllDatas();
        LanguageManager.Instance.InitText();
        StatusManager.Instance.Coin = coin;
        ProgressWiring.Install();
        PanelManager.Instance.OpenUI<Home>(UILevel.Common, null, "", ProgressPanels.PanelHome);
        CoinManager.Instance.InitCoinView();
        HeartManager.Instance.InitHeartView();
        return game;
    }

    private static BtnCoin Coin => CoinManager.Instance.View!;

    [Fact]
    public void Five_hundred_gems_fly_in_and_the_text_settles_at_3_05_seconds()
    {
        using var game = Game();
        var flights = Coin.Flights;
        Assert.Same(flights, CoinManager.Instance.Flights);
        // Starts below any possible clock time, so a callback that is not called fails the range
        // check further down.
        var calledAt = -1.0;
        CoinManager.Instance.AddCoin(500, true, true, new Vector3(540, 0, 0), () => calledAt = game.Platform.Clock.Time);
        Assert.Equal(10, flights.Flying);
        Assert.True(Coin.ImgMask.Node.ActiveSelf);
        Assert.False(Coin.BtnIcon.Interactable);
        // Passes when the tap misses the disabled button as well as when it lands without opening
        // the shop; only a tap that opens the shop fails.
        Assert.False(game.Host.Tap("BtnCoin/BtnIcon") && PanelManager.Instance.IsOpen(ProgressPanels.PanelPopShop));

        // The steps below stop at 0.5, 2.0, 2.95 and 3.1 s: in the burst, just before the count,
        // between the last landing and the end of the count, and just after it. At 2.95 s the text
        // is still between 200 and 700, hence the range 201 to 699.
        game.Advance(0.5);
        var gems = Coin.ImgCoin.Node.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(10, gems.Count);
        Assert.Contains(gems, g => g.LocalScale.X > 2.4f);       // burst scale 0.4·d + 2.5
        game.Advance(1.5);
        Assert.Equal("200", Coin.TextCoin.Value);                // the count begins at 2.05 s
        game.Advance(0.95);
        Assert.Equal(0, flights.Flying);                          // the last gem landed at 2.9 s
        Assert.True(flights.Pooled >= 10);
        Assert.InRange(int.Parse(Coin.TextCoin.Value), 201, 699);
        game.Advance(0.15);
        Assert.Equal("700", Coin.TextCoin.Value);
        Assert.InRange(calledAt, 3.05, 3.05 + 2.0 / 60);
        Assert.False(Coin.ImgMask.Node.ActiveSelf);
        Assert.True(Coin.BtnIcon.Interactable);
        Assert.Equal(Vector2.One, Coin.ImgCoin.Node.LocalScale);

        // A second flight reuses the pool.
        var pooled = flights.Pooled;
        // Three gems need only three flying nodes, while 500 gems used ten. The pool shrinks by
        // exactly three, so no new node was made.
        CoinManager.Instance.AddCoin(3);
        Assert.Equal(pooled - 3, flights.Pooled);
    }

    [Fact]
    public void Bars_sit_above_the_screens_and_follow_the_top_screen()
    {
        using var game = Game();
        var coin = Coin.Node;
        var heart = HeartManager.Instance.View!.Node;
        Assert.Same(PanelManager.Instance.Container(UILevel.Const), coin.Parent);
        Assert.Equal(new Vector2(-40, -54), coin.AnchoredPosition);
        Assert.Equal(new Vector2(-10, -54), heart.AnchoredPosition);
        Assert.True(heart.ActiveSelf);
        Assert.Equal("FULL", HeartManager.Instance.View.TextHeartCountDown.Value);

        // The same Home class as before but another name, so it is the name that hides the bars
        // and not the panel type.
        PanelManager.Instance.OpenUI<Home>(UILevel.PopUI, null, "", "PanelPopGuide");
        Assert.False(coin.ActiveSelf);
        Assert.False(heart.ActiveSelf);
        PanelManager.Instance.CloseUI("PanelPopGuide");
        Assert.True(coin.ActiveSelf && heart.ActiveSelf);
    }

    private static PanelPopHeart OpenHearts(TestGame game)
    {
        HeartManager.Instance.OnBtnIconClick();
        game.Advance(0.4);
        return PanelManager.Instance.GetUI<PanelPopHeart>()!;
    }

    [Fact]
    public void Buying_a_refill_spends_300_gems_and_fills_the_hearts()
    {
        using var game = Game(coin: 2000);
        var hearts = HeartManager.Instance;
        // Leaves 2 of 5 hearts and starts the countdown at 1200 s. After 100 s there are 1100 s
        // left, shown as 00:18:20; the further 0.4 s in OpenHearts is less than one countdown
        // step.
        hearts.AddHeart(-3);
        game.Advance(100);
        var pop = OpenHearts(game);
        Assert.Equal("LIVES", pop.Pop.TextTitle!.Value);
        Assert.Equal("Next life in 00:18:20", pop.Pop.TextContent!.Value);
        Assert.Equal(("300", "900"), (pop.BtnRefill.Title, pop.BtnUnlimited.Title));
        Assert.Equal(2, Enumerable.Range(0, 5).Count(i => pop.Node.FindDeep("ImgHeart" + i)!.ActiveSelf));
        Assert.True(pop.BtnRefill.Button.Interactable);

        Assert.True(game.Host.Tap("PanelPopHeart/ImgPopBg/Body/ImgRefill/BtnRefill"));
        game.Frames(1);
        Assert.Equal((1700, 5, HeartStatus.Full, 0), (StatusManager.Instance.Coin, hearts.Heart, hearts.HeartStatus, hearts.CountDown));
        Assert.Equal("1700", Coin.TextCoin.Value);                // spent without animation
        Assert.Equal("Your lives are full.", pop.Pop.TextContent.Value);
        Assert.Equal(5, Enumerable.Range(0, 5).Count(i => pop.Node.FindDeep("ImgHeart" + i)!.ActiveSelf));
        Assert.False(pop.BtnRefill.Button.Interactable);
        Assert.True(PanelManager.Instance.IsOpen(ProgressPanels.PanelPopHeart));

        pop.BtnUnlimited.Button.Click();
        // 1700 gems less the 900 for this offer leave 800, and 21600 s are six hours.
        Assert.Equal((HeartStatus.Unlimit, 21600, 800), (hearts.HeartStatus, hearts.CountDown, StatusManager.Instance.Coin));
        Assert.Equal("Unlimited lives: 06:00:00", pop.Pop.TextContent.Value);
        Assert.False(pop.BtnUnlimited.Button.Interactable);
    }

    /// <summary>An offer the gems cannot pay for looks as a button that is off (the ash skin), yet stays tappable.</summary>
    [Theory]
    [InlineData(250, false, false)]
    [InlineData(300, true, false)]
    [InlineData(900, true, true)]
    public void An_offer_looks_out_of_reach_when_gems_are_short(int gems, bool refillLit, bool unlimitedLit)
    {
        using var game = Game(coin: gems);
        // With full hearts the refill button would be off for another reason, so one heart is
        // taken to leave the gem count as the only difference between the rows.
        HeartManager.Instance.AddHeart(-1);
        var pop = OpenHearts(game);
        foreach (var (button, lit) in new[] { (pop.BtnRefill, refillLit), (pop.BtnUnlimited, unlimitedLit) })
        {
            Assert.Equal(lit, !button.Background.SpriteName!.EndsWith("_ash", StringComparison.Ordinal));
            Assert.Equal(lit, !button.ImgIcon!.Greyscale);
            Assert.True(button.Button.Interactable);
        }
    }

    [Fact]
    public void Short_of_gems_the_shop_opens_instead_and_the_pop_up_closes()
    {
        using var game = Game(coin: 250);
        HeartManager.Instance.AddHeart(-1);
        var pop = OpenHearts(game);
        Assert.True(game.Host.Tap("PanelPopHeart/ImgPopBg/Body/ImgRefill/BtnRefill"));
        Assert.Equal((250, 4), (StatusManager.Instance.Coin, HeartManager.Instance.Heart));
        Assert.True(pop.IsDestroyed);
        var shop = PanelManager.Instance.GetUI<PanelPopShop>()!;
        // The shop remembers which panel sent the player there.
        Assert.Equal(ProgressPanels.PanelPopHeart, shop.mData.origin);

        // The heart bar's tap closes the shop and opens the pop-up again.
        HeartManager.Instance.OnBtnIconClick();
        Assert.True(shop.IsDestroyed);
        Assert.True(PanelManager.Instance.IsOpen(ProgressPanels.PanelPopHeart));
    }
}

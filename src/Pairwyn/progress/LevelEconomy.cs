using Pairwyn.Engine;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Progress;

/// <summary>The two props a level sells: a hint shows a pair, a shuffle deals the pictures again.</summary>
public enum LevelProp
{
    Hint,
    Shuffle,
}

/// <summary>How a prop was paid for; <see cref="Short"/> spent nothing and opened the shop.</summary>
public enum PropPaid
{
    Held,
    Gems,
    Short,
}

/// <summary>
/// What a level's help costs and gives: hints and shuffles, revives by the way the level was lost,
/// and the heart offers. The screens ask it what to show and let it spend; none of them knows a price.
/// </summary>
public sealed class LevelEconomy
{
    /// <summary>Seconds a time-out revive gives back at the least, however few cards are left.</summary>
    public const int MinReviveSeconds = 10;

    public static LevelEconomy Instance => Platform.Current.Single(() => new LevelEconomy());

    private static StatusManager Status => StatusManager.Instance;
    private static CoinManager Coins => CoinManager.Instance;

    // ---- hints and shuffles ----------------------------------------------------------------

    public static int Price(LevelProp prop) => prop == LevelProp.Hint ? GameConfig.Game_Hint_Price : GameConfig.Game_Shuffle_Price;

    public int Held(LevelProp prop) => prop == LevelProp.Hint ? Status.Hint : Status.Shuffle;

    /// <summary>One of the player's own first, else its price in gems; short of both the shop opens and nothing is spent.</summary>
    public PropPaid Use(LevelProp prop)
    {
        var held = Held(prop);
        if (held > 0)
        {
            if (prop == LevelProp.Hint) Status.Hint = held - 1;
            else Status.Shuffle = held - 1;
            return PropPaid.Held;
        }
        if (Status.Coin < Price(prop))
        {
            Coins.ShowShop();
            return PropPaid.Short;
        }
        Coins.AddCoin(-Price(prop), true, false);
        return PropPaid.Gems;
    }

    // ---- revives ---------------------------------------------------------------------------

    public static int RevivePrice => GameConfig.Game_Revive_Price;

    /// <summary>A dead end is revived with one of the player's shuffles while there is one; every other revive costs gems.</summary>
    public bool RevivesWithShuffle(GEnum_Fail kind) => kind == GEnum_Fail.DeadEnd && Status.Shuffle > 0;

    public bool CanRevive(GEnum_Fail kind) => Status.Coin >= RevivePrice || RevivesWithShuffle(kind);

    /// <summary>
    /// The first dead end a player meets gives shuffles, once: the once-only mark and the shuffles are one write.
    /// Returns whether the offer is made with a shuffle.
    /// </summary>
    public bool OfferDeadEndRevive()
    {
        if (Status.DeadEndShuffleFirstShow)
        {
            Status.AllOrNothing("dead-end gift", () =>
            {
                Status.DeadEndShuffleFirstShow = false;
                Status.Shuffle += GameConfig.Game_Dead_End_Shuffle_Give;
            });
        }
        return Status.Shuffle > 0;
    }

    /// <summary>
    /// Pays a revive the player can afford (<see cref="CanRevive"/>). A dead end without a shuffle
    /// buys one for the revive's price; the shuffle itself is spent as the level uses it.
    /// </summary>
    public void PayRevive(GEnum_Fail kind)
    {
        if (kind == GEnum_Fail.DeadEnd)
        {
            if (Status.Shuffle > 0) return;
            Coins.AddCoin(-RevivePrice, false, false);
            Status.Shuffle = 1;
            return;
        }
        Coins.AddCoin(-RevivePrice, false, false);
    }

    /// <summary>Seconds a time-out revive gives back: the full clock in proportion to the cards still on the board.</summary>
    public static int ReviveSeconds(int fullClock, int cardsOnBoard, int fullCards) =>
        // A level with no card cannot time out with cards left; keep the floor rather than divide by 0.
        fullCards <= 0 ? MinReviveSeconds : Math.Max(MinReviveSeconds, fullClock * cardsOnBoard / fullCards);

    // ---- heart offers ----------------------------------------------------------------------

    public static int HeartRefillPrice => GameConfig.Game_Heart_Price;
    public static int UnlimitedHeartsPrice => GameConfig.Game_Unlimited_Heart_Price;

    public bool Affords(int price) => Status.Coin >= price;

    /// <summary>Every heart back for gems; short of them the shop opens and nothing changes.</summary>
    public bool BuyHeartRefill() => Buy(HeartRefillPrice, unlimited: false);

    /// <summary>Unlimited hearts for gems (a full row with them); short of them the shop opens and nothing changes.</summary>
    public bool BuyUnlimitedHearts() => Buy(UnlimitedHeartsPrice, unlimited: true);

    private bool Buy(int price, bool unlimited)
    {
        if (!Affords(price))
        {
            Coins.ShowShop();
            return false;
        }
        Coins.AddCoin(-price, false, false);
        var hearts = HeartManager.Instance;
        hearts.AddHeart(HeartManager.MaxHeart);
        if (unlimited) hearts.HeartStatus = HeartStatus.Unlimit;
        return true;
    }
}

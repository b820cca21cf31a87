// The player's money: read from the store once per process, written and flushed on every change so
// that a purchase survives a kill of the process right after it. Lives from first use to the end of
// the process, on a persistent object named "Economy".
//
// Every change is stored as an increment that the store adds to the amount on disk, so another game
// process's earnings on the same data folder are never overwritten; sums are held at the int range
// instead of wrapping, and never go below 0. Pay with TryBuy, which checks the price against the money on disk and marks
// the item owned in one locked step; AddMoney for earnings. Assigning money still works
// (money = value stores the difference from what this process last saw).
using System.Globalization;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.economy;

public class Economy : Behaviour
{
    /// <summary>The amount when nothing is stored.</summary>
    public const int defaultMoneyAmount = 0;

    static Economy? _instance;

    // -1: not read from the store yet.
    [NonSerialized] int _money;

    static Economy() => EngineState.RegisterReset(static () =>
    {
        _instance = null;
        LastPurchaseAt = null;
    });

    /// <summary>Real time (Time.UnscaledTime) of this process's last purchase, or null before the first.</summary>
    public static float? LastPurchaseAt { get; private set; }

    public Economy() => _money = -1;

    /// <summary>The one Economy; made on a persistent "Economy" object when none is live.</summary>
    public static Economy instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            var holder = new SceneObject("Economy");
            _instance = holder.AddComponent<Economy>();
            SceneObject.KeepAcrossLoads(holder);
            return _instance;
        }
    }

    /// <summary>
    /// The player's money. Setting it stores the difference from the amount read here and flushes at
    /// once; another process's changes meanwhile are kept. Never below 0: a negative amount on disk
    /// reads as 0, and taking more than there is leaves 0; callers check affordability.
    /// </summary>
    public int money
    {
        get
        {
            if (_money == -1) _money = StoredKeys.Money;
            return _money;
        }
        set => AddMoney((long)value - money);
    }

    /// <summary>Adds <paramref name="amount"/> (negative to take), held at the int range, and flushes at once.</summary>
    public void AddMoney(long amount)
    {
        _ = money;
        StoredKeys.AddMoney(amount);
        _money = StoredKeys.Money;
    }

    /// <summary>
    /// Buys the item under <paramref name="itemKey"/> (a key from StoredKeys, owned when its int is
    /// not 0) for <paramref name="price"/>, once, against the money on disk; see StoredKeys.TryBuy.
    /// </summary>
    public PurchaseResult TryBuy(string itemKey, int price, int ownedValue = 1)
    {
        var result = StoredKeys.TryBuy(itemKey, price, ownedValue);
        if (result != PurchaseResult.StoreUnavailable) _money = StoredKeys.Money;
        if (result == PurchaseResult.Bought) LastPurchaseAt = Time.UnscaledTime;
        return result;
    }

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the int range instead of wrapping.</summary>
    public static int SaturatedAdd(int value, long amount) =>
        (int)Math.Clamp(value + Math.Clamp(amount, long.MinValue / 2, long.MaxValue / 2), int.MinValue, int.MaxValue);

    /// <summary>The money as every label shows it: the decimal amount, a space and a dollar sign ("120 $").</summary>
    public string GetMoneyFormated() => money.ToString(CultureInfo.InvariantCulture) + " $";

    protected override void OnCreate()
    {
        if (!_instance.IsLive()) _instance = this;
    }
}

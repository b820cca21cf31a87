// The player's money: read from the store once per process, written and flushed on every change so
// that a purchase survives a kill of the process right after it. Lives from first use to the end of
// the process, on a persistent object named "Economy". Callers check affordability themselves:
// money = money - price.
using System.Globalization;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.Scripts.economy;

public class Economy : Behaviour
{
    /// <summary>The amount when nothing is stored.</summary>
    public const int defaultMoneyAmount = 0;

    static Economy? _instance;

    // -1: not read from the store yet.
    [NonSerialized] int _money;

    static Economy() => EngineState.RegisterReset(static () => _instance = null);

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

    /// <summary>The player's money; setting it stores and flushes it at once. No bounds.</summary>
    public int money
    {
        get
        {
            if (_money == -1) _money = StoredKeys.Money;
            return _money;
        }
        set
        {
            _money = value;
            StoredKeys.Money = value;
        }
    }

    /// <summary>The money as every label shows it: the decimal amount, a space and a dollar sign ("120 $").</summary>
    public string GetMoneyFormated() => money.ToString(CultureInfo.InvariantCulture) + " $";

    protected override void OnCreate()
    {
        if (!_instance.IsLive()) _instance = this;
    }
}

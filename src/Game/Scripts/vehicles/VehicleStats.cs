namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>A vehicle as the shop shows it: names, price, ownership and display characteristics.</summary>
public sealed class VehicleStats
{
    public string vehicleName = "";
    public string vehicleDisplayName = "";
    public int price;
    /// <summary>0 not bought, 1 bought, 2 bought and in use.</summary>
    public int purchaseState;
    /// <summary>Display characteristics; the physics does not read them.</summary>
    public float speed, mass, suspension, power;
    public bool canUseNitro;
    public bool usesNitro;
    public int nitroPrice;
}

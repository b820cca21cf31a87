// A worn item made of a main piece and sub-pieces on other limbs (a shirt's torso and sleeves,
// trousers' legs). Each sub-piece hangs from its own limb, so destroying the main piece alone would
// leave them behind: taking the item off takes off every sub-piece first.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.economy.outfits;

public abstract class OutfitItemSet : OutfitItem
{
    /// <summary>The sub-pieces in their fixed order; absent ones are null.</summary>
    public abstract IEnumerable<OutfitItem?> SubItems { get; }

    public override void Unequip()
    {
        foreach (var sub in SubItems)
            if (sub.IsLive()) sub!.Unequip();
        base.Unequip();
    }

    public override void EquipAnimation(IStickmanSkeletonHolder skeleton)
    {
        Attach(skeleton);
        foreach (var sub in SubItems) sub?.Equip(EquipTargetType.animation_model, skeleton);
    }

    public override void EquipPhysics(IStickmanSkeletonHolder skeleton)
    {
        Attach(skeleton);
        foreach (var sub in SubItems) sub?.Equip(EquipTargetType.physics_model, skeleton);
    }

    public override void SaveConfigurationAll()
    {
        SaveConfiguration();
        foreach (var sub in SubItems)
        {
            if (sub is null) continue;
            sub.SaveConfiguration();
            sub.Transform.SetParent(Transform, true);
        }
    }
}

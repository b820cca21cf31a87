// One outfit piece hanging on one limb. Worn, it becomes a child of the limb's drawing (the limb's
// first child), so it follows the limb on the animated figure and on the tumbling ragdoll alike;
// its shapes draw just above the limb they cover.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.economy.outfits;

public class OutfitItem : EquipmentItem
{
    /// <summary>The limb it hangs on, one of the fourteen limb names.</summary>
    public string targetLimbName = "";
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;
    /// <summary>The node it hangs from while worn: the limb's drawing.</summary>
    public Transform? currentLimbParent;
    /// <summary>Whether the limb's own stroke stays drawn under the piece.</summary>
    public bool showParentGraphics = true;

    public override void Unequip()
    {
        isEquiped = false;
        ShowParent(true);
        // Hidden at once, removed at the end of the frame.
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }

    public override void Equip(EquipTargetType target, IStickmanSkeletonHolder skeleton)
    {
        isEquiped = true;
        targetType = target;
        if (target == EquipTargetType.physics_model) EquipPhysics(skeleton);
        else if (target == EquipTargetType.animation_model) EquipAnimation(skeleton);
    }

    /// <summary>Captures the piece's current local pose as its fitted pose (authoring).</summary>
    public virtual void SaveConfiguration()
    {
        localPosition = Transform.LocalPosition;
        localRotation = Transform.LocalRotation;
        localScale = Transform.LocalScale;
    }

    /// <summary>Captures the fitted pose of the piece and of every sub-piece, and gathers them under the piece (authoring).</summary>
    public virtual void SaveConfigurationAll() => SaveConfiguration();

    /// <summary>Fits the piece on the nearest skeleton at or above <paramref name="holderTransform"/> (authoring).</summary>
    public virtual void EquipAnimationTransform(Transform holderTransform)
    {
        for (var t = holderTransform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.GetComponents<Component>())
                if (c is IStickmanSkeletonHolder holder)
                {
                    EquipAnimation(holder);
                    return;
                }
    }

    public virtual void EquipAnimation(IStickmanSkeletonHolder skeleton) => Attach(skeleton);

    public virtual void EquipPhysics(IStickmanSkeletonHolder skeleton) => Attach(skeleton);

    /// <summary>Hangs the piece on its limb's drawing in its fitted pose.</summary>
    protected void Attach(IStickmanSkeletonHolder skeleton)
    {
        var limb = StickmanSkeletonUtils.GetSkeletonLimb(skeleton.GetSkeletonLimbs(), targetLimbName);
        if (limb is null) return;
        var limbTransform = limb.GetLimbTransform();
        if (limbTransform.ChildCount == 0) return;
        currentLimbParent = limbTransform.GetChild(0);
        Transform.SetParent(currentLimbParent, false);
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = localRotation;
        Transform.LocalScale = localScale;
        ShowParent(showParentGraphics);
        DrawAbove(currentLimbParent.SceneObject.GetComponent<SpriteRenderer>());
    }

    void ShowParent(bool show)
    {
        if (currentLimbParent.IsLive() && currentLimbParent!.SceneObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = show;
    }

    // The piece's own shapes (its children that are not pieces themselves) go one and two orders
    // above the limb: above it, below the next limb drawn over it.
    void DrawAbove(SpriteRenderer? limbSprite)
    {
        int baseOrder = limbSprite?.SortingOrder ?? 0;
        int k = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<OutfitItem>() is not null) continue;
            if (child.GetComponent<SpriteRenderer>() is { } shape) shape.SortingOrder = baseOrder + 1 + Math.Min(k++, 1);
        }
    }
}

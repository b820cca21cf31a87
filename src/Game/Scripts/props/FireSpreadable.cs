// Fire passed on by touch: a figure that does not burn catches fire when one of its limbs touches
// a figure that does. Only contact spreads it: being near a burning figure does nothing.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class FireSpreadable : Behaviour
{
    public StickmanPlayer? player;
    public int fireParticlesCount = 3;
    public Transform? fireParticleTemplate;
    [NonSerialized] StickmanPhysicsController? subscribed;

    protected override void OnFirstFrame()
    {
        player ??= GetComponent<StickmanPlayer>();
        subscribed = player?.physicsAnimationController?.physicsController;
        if (subscribed is not null) subscribed.OnLimbCollisionDamage += OnLimbCollisionDamage;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnLimbCollisionDamage -= OnLimbCollisionDamage;
    }

    public bool CheckPlayerForIgnite(StickmanPlayer p) => Burning.IsBurning(p);

    public void OnLimbCollisionDamage(CollisionDamageArgs args, StickmanPhysicsLimb limb)
    {
        if (player is null || CheckPlayerForIgnite(player)) return;
        if (args.b?.Transform.Root.SceneObject.GetComponent<StickmanPlayer>() is { } other && other != player && CheckPlayerForIgnite(other)) ActivateFire();
    }

    public void ActivateFire()
    {
        if (player is not null) Burning.Ignite(player, fireParticlesCount, fireParticleTemplate, out _, sound: false);
    }
}

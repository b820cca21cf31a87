// A spring-driven piston: its head slides along the piston's up axis on a joint to the fixed base
// and punches out when touched (through a contact relay on the head), at most once per half
// second; with auto-return it comes back by itself three seconds later and takes no new punch
// until then. A piston with a punch limit stays down once it has punched that often, so a row of
// them throws the figure along instead of juggling it for as long as the run lasts. The rod is
// drawn stretched from the base to the head.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.props;

public sealed class Piston : Behaviour
{
    public float startExtensionLength;
    public float targetExtensionLength = 3f;
    public float extensionForce = 750f;
    public float extensionSmooth = 100f;
    public float maxForce = 3.4028235e38f;
    public float extensionUseDelay = 0.5f;
    public bool activateOnCollision = true;
    public bool autoReturnAfterExtension = true;
    public float autoReturnDelay = 3f;
    /// <summary>How often the piston punches before it stays down; 0 for no limit.</summary>
    public int maxPunches;
    [NonSerialized] public int punches;
    [NonSerialized] public bool isAutoReturning;
    [NonSerialized] public float lastExtendTime;
    public RigidBody? pistonHead, pistonBase;
    public ConfigurableJoint? pistonJoint;
    public Collider? pistonHeadCollider, pistonRodCollider, pistonBaseCollider;
    public Transform? pistonRodT, pistonBaseT, pistonHeadT;
    [NonSerialized] public Vector3 startPistonRodLocalScale;
    [NonSerialized] public bool isUsed;

    protected override void OnCreate()
    {
        if (pistonRodT is not null) startPistonRodLocalScale = pistonRodT.LocalScale;
        if (pistonRodCollider is not null)
        {
            if (pistonHeadCollider is not null) WorldPhysics.IgnoreCollision(pistonRodCollider, pistonHeadCollider);
            if (pistonBaseCollider is not null) WorldPhysics.IgnoreCollision(pistonRodCollider, pistonBaseCollider);
        }
        if (pistonJoint is null) return;
        var drive = pistonJoint.XDrive;
        drive.PositionSpring = extensionForce;
        drive.PositionDamper = extensionSmooth;
        drive.MaximumForce = maxForce;
        pistonJoint.XDrive = drive;
        pistonJoint.TargetPosition = Along(startExtensionLength);
    }

    // The joint slides along its own axis, set to the piston's up: its target's x is the extension.
    static Vector3 Along(float extension) => new(extension, 0f, 0f);

    protected override void OnFrame()
    {
        if (pistonRodT is null || pistonHeadT is null || pistonBaseT is null) return;
        float length = Vector3.Distance(pistonHeadT.Position, pistonBaseT.Position);
        pistonRodT.LocalScale = new Vector3(length, startPistonRodLocalScale.Y, startPistonRodLocalScale.Z);
        pistonRodT.Position = pistonBaseT.Position;
    }

    public void ExtendPiston(bool extend)
    {
        if (isAutoReturning || pistonJoint is null) return;
        if (!extend)
        {
            pistonJoint.TargetPosition = Along(startExtensionLength);
            return;
        }
        if (!(Time.TimeSinceStart > lastExtendTime + extensionUseDelay)) return;
        if (maxPunches > 0 && punches >= maxPunches) return;
        punches++;
        lastExtendTime = Time.TimeSinceStart;
        pistonJoint.TargetPosition = Along(targetExtensionLength);
        pistonHead?.WakeUp();
        if (!autoReturnAfterExtension) return;
        isAutoReturning = true;
        RoutineManager.instance?.RunAction(() =>
        {
            isAutoReturning = false;
            ExtendPiston(false);
        }, autoReturnDelay);
    }

    public bool IsUsed() => isUsed;

    public void StartUse()
    {
        isUsed = true;
        ExtendPiston(true);
    }

    public void StopUse()
    {
        isUsed = false;
        ExtendPiston(false);
    }

    public void OnPistonHeadCollision()
    {
        if (activateOnCollision) ExtendPiston(true);
    }
}

// Listener interfaces that any component may implement to hear from the physics layer. They are
// called after the solver in each physics step, on the components of the collider's own object
// and of its rigid body's object (when that is another object).
namespace Stuntfall.Engine.Physics;

/// <summary>Receives the first and the last step of touching between two solid colliders.</summary>
public interface ICollisionListener
{
    /// <summary>Called in the step in which the colliders first touch.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Called in the step after which they no longer touch (or one of them went away).</summary>
    void OnCollisionExit(Collision collision);
}

/// <summary>Receives overlaps with trigger colliders (either side may be the trigger).</summary>
public interface ITriggerListener
{
    /// <summary>Called in the step the overlap begins.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Called in every later step while the overlap lasts.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>Called in the step the overlap ends.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Told when a joint on the object breaks; the joint component is destroyed right after.</summary>
public interface IJointBreakListener
{
    /// <param name="breakForce">The break force (N) of the joint that broke.</param>
    void OnJointBreak(float breakForce);
}

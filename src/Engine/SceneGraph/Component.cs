// A part of a scene object: the transform, a renderer, a rigid body or a piece of game logic.
//
// Components are made with SceneObject.AddComponent or by cloning a template (SceneObject.Instantiate);
// a component's fields are copied by the clone unless marked [NonSerialized] (see ObjectCloner).
// A destroyed component keeps its fields but tests as not live (IsLive is false).
// The annotation keeps every component type's constructors and fields for the cloner in trimmed
// and ahead-of-time builds.
using System.Diagnostics.CodeAnalysis;

namespace Stuntfall.Engine.SceneGraph;

[DynamicallyAccessedMembers(ComponentMembers.Cloned)]
public abstract class Component
{
    [NonSerialized] internal SceneObject? owner;
    [NonSerialized] internal bool destroyed;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name, as the usual engines let a component answer it.</summary>
    public string Name => owner?.Name ?? GetType().Name;

    /// <summary>True once destroyed; a destroyed component is never reused.</summary>
    public bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs the creation hook (Behaviour overrides; plain components have none).</summary>
    internal virtual void RunCreation() { }

    /// <summary>Brings the component's enabled state in line with its object's activity.</summary>
    internal virtual void RefreshActivation() { }

    /// <summary>Runs the disable and destruction hooks as the component goes away.</summary>
    internal virtual void RunDestruction() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The members of a component type that SceneObject.AddComponent(Type) and the cloner reach.</summary>
public static class ComponentMembers
{
    public const DynamicallyAccessedMemberTypes Constructed =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    internal const DynamicallyAccessedMemberTypes Fields =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    internal const DynamicallyAccessedMemberTypes Cloned = Constructed | Fields;
}

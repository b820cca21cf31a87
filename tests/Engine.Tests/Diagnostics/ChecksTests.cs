/*
 * Feeds bad and good numbers to engine setters and checks that a bad one leaves the old value and
 * logs one error, while a good one is stored exactly and logs none. Component properties are
 * looked up by name in one table and engine-wide settings in another, each entry holding the
 * delegates that write and read the value. The theory data carries just the name and the number.
 * The names also serve as expected text, since the start of the error message is built from them,
 * so a key must match the wording the engine logs.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

// In the root test namespace: a Diagnostics one would hide the engine's Diagnostics from the other tests.
namespace Stuntfall.Engine.Tests;

/// <summary>Every engine setter that takes a number refuses a bad one the same way: logged, and the old value kept.</summary>
public sealed class ChecksTests : EngineTestBase
{
    // How to make each component, and how to set and read back each of its checked properties.
    sealed record Property(Func<SceneObject, Component> Make, Action<Component, float> Set, Func<Component, float> Get);

    /// <summary>
    /// Each key is the component's type name, a dot, then the field exactly as the error message
    /// names it; the test splits it at the first dot. Where a property holds a group of values, the
    /// setter copies the current group, changes one member and assigns the whole back, so the other
    /// members keep valid values and just the number under test can cause a refusal. Vector and
    /// quaternion entries put the number in one part and read that same part back. To cover a new
    /// property, add an entry here and at least one row to the bad values.
    /// </summary>
    static readonly Dictionary<string, Property> Properties = new()
    {
        ["HingeJoint.Limits.Min"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).Limits = ((HingeJoint)c).Limits with { Min = v }, c => ((HingeJoint)c).Limits.Min),
        ["HingeJoint.Limits.Max"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).Limits = ((HingeJoint)c).Limits with { Max = v }, c => ((HingeJoint)c).Limits.Max),
        ["HingeJoint.Limits.Bounciness"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).Limits = ((HingeJoint)c).Limits with { Bounciness = v }, c => ((HingeJoint)c).Limits.Bounciness),
        ["HingeJoint.Spring.Spring"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).Spring = ((HingeJoint)c).Spring with { Spring = v }, c => ((HingeJoint)c).Spring.Spring),
        ["HingeJoint.Motor.Force"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).Motor = ((HingeJoint)c).Motor with { Force = v }, c => ((HingeJoint)c).Motor.Force),
        ["HingeJoint.BreakForce"] = new(o => Hinge(o), (c, v) => ((HingeJoint)c).BreakForce = v, c => ((HingeJoint)c).BreakForce),
        ["WheelCollider.Radius"] = new(o => o.AddComponent<WheelCollider>(), (c, v) => ((WheelCollider)c).Radius = v, c => ((WheelCollider)c).Radius),
        ["WheelCollider.Center"] = new(o => o.AddComponent<WheelCollider>(), (c, v) => ((WheelCollider)c).Center = new Vector3(v, 0f, 0f), c => ((WheelCollider)c).Center.X),
        ["WheelCollider.SuspensionDistance"] = new(o => o.AddComponent<WheelCollider>(), (c, v) => ((WheelCollider)c).SuspensionDistance = v, c => ((WheelCollider)c).SuspensionDistance),
        ["WheelCollider.SuspensionSpring.Damper"] = new(o => o.AddComponent<WheelCollider>(), (c, v) => ((WheelCollider)c).SuspensionSpring = ((WheelCollider)c).SuspensionSpring with { Damper = v }, c => ((WheelCollider)c).SuspensionSpring.Damper),
        ["WheelCollider.MotorTorque"] = new(o => o.AddComponent<WheelCollider>(), (c, v) => ((WheelCollider)c).MotorTorque = v, c => ((WheelCollider)c).MotorTorque),
        ["Camera.OrthographicSize"] = new(o => o.AddComponent<Camera>(), (c, v) => ((Camera)c).OrthographicSize = v, c => ((Camera)c).OrthographicSize),
        ["RigidBody.Mass"] = new(o => o.AddComponent<RigidBody>(), (c, v) => ((RigidBody)c).Mass = v, c => ((RigidBody)c).Mass),
        ["RigidBody.Drag"] = new(o => o.AddComponent<RigidBody>(), (c, v) => ((RigidBody)c).Drag = v, c => ((RigidBody)c).Drag),
        ["BoxCollider.Friction"] = new(o => o.AddComponent<BoxCollider>(), (c, v) => ((BoxCollider)c).Friction = v, c => ((BoxCollider)c).Friction),
        ["BoxCollider.Bounciness"] = new(o => o.AddComponent<BoxCollider>(), (c, v) => ((BoxCollider)c).Bounciness = v, c => ((BoxCollider)c).Bounciness),
        ["CapsuleCollider.Height"] = new(o => o.AddComponent<CapsuleCollider>(), (c, v) => ((CapsuleCollider)c).Height = v, c => ((CapsuleCollider)c).Height),
        ["AudioSource.Volume"] = new(o => o.AddComponent<Engine.Audio.AudioSource>(), (c, v) => ((Engine.Audio.AudioSource)c).Volume = v, c => ((Engine.Audio.AudioSource)c).Volume),
        ["SpriteRenderer.Size"] = new(o => o.AddComponent<SpriteRenderer>(), (c, v) => ((SpriteRenderer)c).Size = new Vector2(v, 1f), c => ((SpriteRenderer)c).Size.X),
        ["SpriteRenderer.OutlineThickness"] = new(o => o.AddComponent<SpriteRenderer>(), (c, v) => ((SpriteRenderer)c).OutlineThickness = v, c => ((SpriteRenderer)c).OutlineThickness),
        ["ParticleSystem.Duration"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).Duration = v, c => ((ParticleSystem)c).Duration),
        ["ParticleSystem.StartLifetime.Min"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).StartLifetime = new FloatRange(v, 2f), c => ((ParticleSystem)c).StartLifetime.Min),
        ["ParticleSystem.StartLifetime.Max"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).StartLifetime = new FloatRange(1f, v), c => ((ParticleSystem)c).StartLifetime.Max),
        ["ParticleSystem.MaxParticles"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).MaxParticles = (int)v, c => ((ParticleSystem)c).MaxParticles),
        ["ParticleSystem.Drag"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).Drag = v, c => ((ParticleSystem)c).Drag),
        ["ParticleSystem.FloorBounce"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).FloorBounce = v, c => ((ParticleSystem)c).FloorBounce),
        ["Transform.LocalPosition"] = new(o => o.Transform, (c, v) => ((Transform)c).LocalPosition = new Vector3(v, 0f, 0f), c => ((Transform)c).LocalPosition.X),
        ["Transform.Position"] = new(o => o.Transform, (c, v) => ((Transform)c).Position = new Vector3(0f, v, 0f), c => ((Transform)c).Position.Y),
        ["Transform.LocalScale"] = new(o => o.Transform, (c, v) => ((Transform)c).LocalScale = new Vector3(v, 1f, 1f), c => ((Transform)c).LocalScale.X),
        ["Transform.Rotation"] = new(o => o.Transform, (c, v) => ((Transform)c).Rotation = new Quaternion(0f, 0f, 0f, v), c => ((Transform)c).Rotation.W),
        ["Transform.LocalRotation"] = new(o => o.Transform, (c, v) => ((Transform)c).LocalRotation = new Quaternion(0f, 0f, v, 1f), c => ((Transform)c).LocalRotation.Z),
        ["RigidBody.Rotation"] = new(o => o.AddComponent<RigidBody>(), (c, v) => ((RigidBody)c).Rotation = new Quaternion(0f, 0f, v, 1f), c => ((RigidBody)c).Rotation.Z),
        ["Canvas.ReferenceResolution"] = new(o => o.AddComponent<Canvas>(), (c, v) => ((Canvas)c).ReferenceResolution = new Vector2(v, 720f), c => ((Canvas)c).ReferenceResolution.X),
        ["AudioSource.Time"] = new(o => o.AddComponent<Engine.Audio.AudioSource>(), (c, v) => ((Engine.Audio.AudioSource)c).Time = v, c => ((Engine.Audio.AudioSource)c).Time),
        ["ParticleSystem.StartSpeed.Max"] = new(o => o.AddComponent<ParticleSystem>(), (c, v) => ((ParticleSystem)c).StartSpeed = new FloatRange(1f, v), c => ((ParticleSystem)c).StartSpeed.Max),
        ["Animator.Speed"] = new(o => o.AddComponent<Engine.Animation.Animator>(), (c, v) => ((Engine.Animation.Animator)c).Speed = v, c => ((Engine.Animation.Animator)c).Speed),
        ["WorldCanvas.TextSize"] = new(o => o.AddComponent<Engine.WorldCanvas.WorldCanvas>(), (c, v) => ((Engine.WorldCanvas.WorldCanvas)c).TextSize = v, c => ((Engine.WorldCanvas.WorldCanvas)c).TextSize),
        ["CanvasAnimator.RestingAlpha"] = new(o => o.AddComponent<Engine.WorldCanvas.CanvasAnimator>(), (c, v) => ((Engine.WorldCanvas.CanvasAnimator)c).RestingAlpha = v, c => ((Engine.WorldCanvas.CanvasAnimator)c).RestingAlpha),
        ["MeshRenderer.EdgeThickness"] = new(o => o.AddComponent<Engine.Meshes.MeshRenderer>(), (c, v) => ((Engine.Meshes.MeshRenderer)c).EdgeThickness = v, c => ((Engine.Meshes.MeshRenderer)c).EdgeThickness),
        ["EdgeCollider.Points[1]"] = new(o => o.AddComponent<EdgeCollider>(), (c, v) => ((EdgeCollider)c).Points = [Vector2.Zero, new(v, 0f)], c => ((EdgeCollider)c).Points[1].X),
    };

    /// <summary>
    /// Puts a rigid body on the object before the joint, so that the hinge entries probe a joint
    /// whose object already has a body.
    /// </summary>
    static HingeJoint Hinge(SceneObject o)
    {
        o.AddComponent<RigidBody>();
        return o.AddComponent<HingeJoint>();
    }

    /// <summary>
    /// Rows pair a key of the table above with a number its setter must refuse. Some depend on the
    /// rest of the value: a StartLifetime.Max of 0.5 is refused because the setter pairs it with a
    /// minimum of 1, which makes the range run backwards, and a Transform.Rotation of 0 gives a
    /// quaternion with four zero parts, which is no rotation. MaxParticles is probed just past its
    /// upper end, at 10001. A key missing from the table fails the test with a
    /// KeyNotFoundException.
    /// </summary>
    public static TheoryData<string, float> BadValues() => new()
    {
        { "HingeJoint.Limits.Min", float.NaN }, { "HingeJoint.Limits.Min", -270f },
        { "HingeJoint.Limits.Max", 400f }, { "HingeJoint.Limits.Bounciness", 1.5f },
        { "HingeJoint.Spring.Spring", -10f }, { "HingeJoint.Motor.Force", float.PositiveInfinity },
        { "HingeJoint.BreakForce", float.NaN }, { "HingeJoint.BreakForce", -1f },
        { "WheelCollider.Radius", 0f }, { "WheelCollider.Radius", -0.4f }, { "WheelCollider.Radius", float.NaN },
        { "WheelCollider.Center", float.NaN }, { "WheelCollider.SuspensionDistance", float.NegativeInfinity },
        { "WheelCollider.SuspensionDistance", 0f }, { "WheelCollider.SuspensionSpring.Damper", -5f },
        { "WheelCollider.MotorTorque", float.NaN },
        { "Camera.OrthographicSize", 0f }, { "Camera.OrthographicSize", -3f }, { "Camera.OrthographicSize", float.NaN },
        { "RigidBody.Mass", 0f }, { "RigidBody.Drag", -1f },
        { "BoxCollider.Friction", -0.5f }, { "BoxCollider.Bounciness", 2f },
        { "CapsuleCollider.Height", float.PositiveInfinity }, { "EdgeCollider.Points[1]", float.NaN },
        { "ParticleSystem.Duration", 0f }, { "ParticleSystem.Duration", float.NaN },
        { "ParticleSystem.StartLifetime.Min", 0f }, { "ParticleSystem.StartLifetime.Max", 0.5f },
        { "ParticleSystem.MaxParticles", 0f }, { "ParticleSystem.MaxParticles", 10001f },
        { "ParticleSystem.Drag", -1f }, { "ParticleSystem.FloorBounce", 1.5f },
        { "Transform.LocalPosition", float.NaN }, { "Transform.Position", float.PositiveInfinity },
        { "Transform.LocalScale", float.NaN }, { "Transform.Rotation", 0f }, { "Transform.LocalRotation", float.NaN },
        { "RigidBody.Rotation", float.NaN }, { "Canvas.ReferenceResolution", 0f }, { "AudioSource.Time", float.NaN },
        { "ParticleSystem.StartSpeed.Max", float.NaN }, { "Animator.Speed", float.PositiveInfinity },
        { "WorldCanvas.TextSize", -0.5f }, { "CanvasAnimator.RestingAlpha", 2f }, { "MeshRenderer.EdgeThickness", -1f },
        { "AudioSource.Volume", float.NaN }, { "SpriteRenderer.Size", float.PositiveInfinity }, { "SpriteRenderer.OutlineThickness", -0.1f },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsRefusedLoggedAndTheOldValueKept(string property, float bad)
    {
        var p = Properties[property];
        // The object's name matters, because the expected message quotes it.
        var component = p.Make(new SceneObject("probe"));
        // The old value is read from the new component, not written into the test, so a changed
        // engine default does not break the case.
        float before = p.Get(component);
        // Capture begins after the component is made, so anything logged while building it cannot
        // disturb the single error expected below.
        using var log = Log.Capture();
        p.Set(component, bad);
        Assert.Equal(before, p.Get(component));
        // The split is at the first dot, so "HingeJoint.Limits.Min" gives the type "HingeJoint"
        // and the field "Limits.Min", and the message must start with "HingeJoint 'probe':
        // Limits.Min refused ".
        string type = property[..property.IndexOf('.')];
        string field = property[(property.IndexOf('.') + 1)..];
        // Single fails both when nothing was logged and when one bad value was reported twice.
        string message = Assert.Single(log.Messages(LogLevel.Error));
        // Vectors print whole, so the bad number is looked for in what follows the field.
        string prefix = $"{type} 'probe': {field} refused ";
        Assert.StartsWith(prefix, message);
        // The invariant culture keeps the expected text the same on every machine: -0.4 is looked
        // for as "-0.4" even where the local decimal sign is a comma. The integer MaxParticles
        // fits too, as 10001f is written "10001".
        Assert.Contains(bad.ToString("R", System.Globalization.CultureInfo.InvariantCulture), message[prefix.Length..]);
    }

    /// <summary>
    /// These rows sit on or near the edges of what is allowed. Bounciness may be exactly 1,
    /// MaxParticles exactly 10000, and StartLifetime.Max may equal its minimum of 1. BreakForce
    /// accepts positive infinity, though NaN and negative numbers are refused, so a plain finite
    /// check would be too strict there. A position may be negative.
    /// </summary>
    [Theory]
    [InlineData("HingeJoint.Limits.Max", 120f)]
    [InlineData("HingeJoint.BreakForce", float.PositiveInfinity)]
    [InlineData("WheelCollider.Radius", 0.3f)]
    [InlineData("Camera.OrthographicSize", 12f)]
    [InlineData("BoxCollider.Bounciness", 1f)]
    [InlineData("ParticleSystem.MaxParticles", 10000f)]
    [InlineData("ParticleSystem.StartLifetime.Max", 1f)]
    [InlineData("Transform.Position", -250f)]
    public void AGoodValueIsTakenWithoutAWord(string property, float good)
    {
        var p = Properties[property];
        var component = p.Make(new SceneObject("probe"));
        using var log = Log.Capture();
        p.Set(component, good);
        // The comparison has no tolerance, so a setter that clamps or rounds a good value fails
        // here.
        Assert.Equal(good, p.Get(component));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    // Engine-wide settings belong to no component; their refusals name the setting's owner instead.
    public static TheoryData<string, float> BadSettings() => new()
    {
        { "Time: TimeScale", -1f }, { "Time: TimeScale", float.NaN },
        { "WorldPhysics: Gravity", float.NaN }, { "AudioSettings: MasterVolume", float.PositiveInfinity },
    };

    /// <summary>
    /// Each key is the opening of the error message, the owner and the setting, and is compared as
    /// it stands. These settings are static, so the delegates take no component. Gravity is a
    /// vector: the number goes into Y with the other parts at zero, and Y is read back.
    /// </summary>
    static readonly Dictionary<string, (Action<float> Set, Func<float> Get)> Settings = new()
    {
        ["Time: TimeScale"] = (v => Timing.Time.TimeScale = v, () => Timing.Time.TimeScale),
        ["WorldPhysics: Gravity"] = (v => WorldPhysics.Gravity = new Vector3(0f, v, 0f), () => WorldPhysics.Gravity.Y),
        ["AudioSettings: MasterVolume"] = (v => Engine.Audio.AudioSettings.MasterVolume = v, () => Engine.Audio.AudioSettings.MasterVolume),
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void ABadEngineWideSettingIsRefusedTheSameWay(string setting, float bad)
    {
        var (set, get) = Settings[setting];
        // The setting is shared by the whole engine, so the value to compare with has to be taken
        // before the bad one is tried.
        float before = get();
        using var log = Log.Capture();
        set(bad);
        Assert.Equal(before, get());
        string message = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"{setting} refused ", message);
        // The 9 is the length of " refused " with both its spaces. For "Time: TimeScale", 15
        // characters long, the search starts at index 24, where the refused value begins, so a
        // match in the setting's own name cannot pass the test.
        Assert.Contains(bad.ToString("R", System.Globalization.CultureInfo.InvariantCulture), message[(setting.Length + 9)..]);
    }
}

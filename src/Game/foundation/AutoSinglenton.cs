// The registry behind SinglentonBehaviour<T>: the instance, the count of live registered objects,
// and the wake-up flag of the current registration cycle, kept separately for every T.
//
// A cycle starts at the first lookup or the first creation step of a T and ends when the last
// registered T is destroyed; the next lookup then searches (or creates) afresh.
using System.Diagnostics.CodeAnalysis;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation;

public static class AutoSinglenton<[DynamicallyAccessedMembers(ComponentMembers.Constructed)] T> where T : SinglentonBehaviour<T>
{
    /// <summary>The object under which every auto-created singleton is gathered (looked up by name).</summary>
    public const string autocreateRoomName = "AutoSinglentons";

    static T? _instance;
    static int _GlobalInstanceCount;
    static bool _awakeSinglentonCalled;
    static Transform? autoCreateRoot;

    // Its statics are per T, so snapshots of a run learn of them from here.
    static AutoSinglenton()
    {
        EngineState.RegisterReset(Reset);
        Engine.Snapshots.StateSnapshot.AddStatics(typeof(AutoSinglenton<T>));
    }

    /// <summary>Live registered T objects.</summary>
    public static int GlobalInstanceCount => _GlobalInstanceCount;

    /// <summary>The registered instance, or the first T found in the loaded scenes, or (when asked) a new one.</summary>
    public static T? GetSinglenton(bool autoCreate)
    {
        if (_instance.IsLive()) return _instance;

        foreach (var candidate in SceneObject.FindObjectsOfType<T>())
        {
            if (!((ISinglentonBehaviour)candidate).isSinglentonObject) continue;
            _AwakeSinglenton(candidate);
            _instance = candidate;
            return candidate;
        }

        if (!autoCreate) return null;

        // Adding the component runs its creation step at once (outside a scene build), which
        // registers it through _Awake.
        var created = new SceneObject(typeof(T).Name);
        created.AddComponent(typeof(T));
        SceneObject.KeepAcrossLoads(created);
        created.Transform.SetParent(AutocreateRoot, worldPositionStays: false);

        var component = created.GetComponent<T>();
        if (component is null)
        {
            Log.Error("Auto created object does not have component " + typeof(T).Name);
            return null;
        }
        _instance = component;
        return component;
    }

    /// <summary>The persistent "AutoSinglentons" object's transform, found by name or created.</summary>
    public static Transform AutocreateRoot
    {
        get
        {
            if (autoCreateRoot.IsLive()) return autoCreateRoot;
            var root = SceneObject.Find(autocreateRoomName);
            if (root is null)
            {
                root = new SceneObject(autocreateRoomName);
                SceneObject.KeepAcrossLoads(root);
            }
            autoCreateRoot = root.Transform;
            return autoCreateRoot;
        }
    }

    /// <summary>Counts a T whose creation step ran; a second live one is reported and left alone.</summary>
    public static void _Awake(T? instance)
    {
        _GlobalInstanceCount++;
        if (_GlobalInstanceCount > 1)
            Log.Error("There is more than one instance of SinglentonBehaviour " + typeof(T).Name);
        else
            _instance = instance;
        _AwakeSinglenton(instance);
    }

    /// <summary>Sends the wake-up hook once per registration cycle.</summary>
    public static void _AwakeSinglenton(T? instance)
    {
        if (_awakeSinglentonCalled) return;
        _awakeSinglentonCalled = true;
        if (instance is null)
        {
            Log.Info("IT'S A TRAP");
            return;
        }
        instance.AwakeSinglenton();
    }

    /// <summary>Uncounts a destroyed T; the last one ends the registration cycle.</summary>
    public static void _Destroy()
    {
        if (_GlobalInstanceCount <= 0) return;
        _GlobalInstanceCount--;
        if (_GlobalInstanceCount > 0) return;
        _awakeSinglentonCalled = false;
        _instance = null;
    }

    static void Reset()
    {
        _instance = null;
        _GlobalInstanceCount = 0;
        _awakeSinglentonCalled = false;
        autoCreateRoot = null;
    }
}

/*
 * Builds a live copy of an object tree in three stages that must keep their order. CloneHierarchy
 * first creates the objects and components, recording each original and its clone in a map.
 * CopyEditorFields then copies field values, using the finished map to turn references into the
 * original tree into references to the clones. Only then is the assembling flag cleared on the
 * clones and the whole set handed to the lifecycle to wake. The reflected field lists are cached
 * per type and shared by all calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Clones object hierarchies the way an editor instantiates a template: every object and component is new,
/// components are constructed afresh (run-time fields keep their constructor defaults), editor fields are copied,
/// and references that point inside the original hierarchy are remapped to the clones.
/// </summary>
internal static class Instantiator
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> editorFields = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> dataFields = new();

    public static T CloneComponent<T>(T original, Transform? parent, Vector3 pos, Quaternion rot, bool usePose) where T : Component
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        CloneInto(original.gameObject, parent, pos, rot, usePose, map);
        // A destroyed component is skipped while cloning and has no entry here, so the original
        // must still exist.
        return (T)map[original];
    }

    public static GameObject Clone(GameObject original, Transform? parent, Vector3 pos, Quaternion rot, bool usePose)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        return CloneInto(original, parent, pos, rot, usePose, map);
    }

    static GameObject CloneInto(GameObject original, Transform? parent, Vector3 pos, Quaternion rot, bool usePose, Dictionary<EngineObject, EngineObject> map)
    {
        if (!original.Exists()) throw new ArgumentException("Cannot instantiate a destroyed object.");
        var clones = new List<GameObject>();
        var root = CloneHierarchy(original, map, clones);

        // Place the root before anything wakes, so creation steps see the final pose.
        if (parent != null) root.transform.SetParent(parent, false);
        if (usePose) { root.transform.position = pos; root.transform.rotation = rot; }
        else if (parent != null)
        {
            // Without a parent, the root already has these values from CloneHierarchy.
            root.transform.localPosition = original.transform.localPosition;
            root.transform.localRotation = original.transform.localRotation;
        }

        // Waits until the whole tree is in the map, since a field may refer to an object cloned
        // later than its owner.
        foreach (var kv in map)
            if (kv.Key is Component src && src is not Transform)
                CopyEditorFields(src, (Component)kv.Value, map);

        foreach (var go in clones) go.assembling = false;
        root.Scene!.Runtime.Lifecycle.WakeObjects(clones);
        return root;
    }

    static GameObject CloneHierarchy(GameObject src, Dictionary<EngineObject, EngineObject> map, List<GameObject> clones)
    {
        // Live even while a TemplateScope is open, so the clone always has a scene to wake in.
        var dst = GameObject.CreateLive(src.Name);
        // Nothing wakes while the clone is assembled; the whole hierarchy wakes together at the end.
        dst.assembling = true;
        dst.SetActive(src.activeSelf);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        clones.Add(dst);

        // Index 0 is the transform, which the new object's constructor has already made.
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            // The enabled switch is a private field of Behaviour, where EditorFieldsOf stops, so
            // it is carried over here.
            if (copy is Behaviour b && c is Behaviour sb) b.SetEnabledSilently(sb.enabled);
            dst.AddComponent(copy, runLifecycle: false);
            map[c] = copy;
        }
        foreach (var child in src.transform.children.ToArray())
        {
            var cc = CloneHierarchy(child.gameObject, map, clones);
            cc.transform.SetParent(dst.transform, false);
            cc.transform.CopyLocalFrom(child);
        }
        return dst;
    }

    static void CopyEditorFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in EditorFieldsOf(src.GetType()))
            f.SetValue(dst, CloneValue(f.GetValue(src), map, 0));
    }

    /// <summary>Public fields (unless marked run-time) and private fields marked as editor fields, up to the engine's base classes.</summary>
    internal static FieldInfo[] EditorFieldsOf(Type type) => editorFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks the base classes one by one because reflection does not list a base class's
        // private fields on the derived type.
        for (var k = t; k != null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NonEditorFieldAttribute))) continue;
                // For a VirtualCamera, damping is public and copied, while the private placed
                // stays false, so the clone snaps to its target on its first update.
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Takes private and readonly fields too: the copy is made without running a constructor, so a
    /// field left out would stay zero or null.
    /// </summary>
    static FieldInfo[] DataFieldsOf(Type type) => dataFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) list.Add(f);
        return list.ToArray();
    });

    static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is null) return null;
        // A camera's Follow inside the cloned tree becomes the clone's own transform; one outside
        // it stays shared.
        if (value is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        // Ends cycles, as data objects are not in the map: one that refers to itself is copied at
        // depths 0 to 16, and the last copy points to the original.
        if (depth > 16) return value;
        var type = value.GetType();
        // Structs go over whole, so references inside them are not remapped.
        if (type.IsValueType || value is string || value is Delegate) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CloneValue(item, map, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsArray)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in DataFieldsOf(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map, depth + 1));
            return copy;
        }
        // Assets (clips, sprites, materials, profiles…) are shared, as an editor shares them.
        return value;
    }
}

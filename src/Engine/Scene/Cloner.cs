/*
 * Builds a sleeping copy of an object hierarchy and wakes it only once its data, place and parent
 * are set; assets are copied field by field without any of that. A hierarchy takes two passes:
 * CopyObject first makes the objects and components and records each source with its copy in a
 * map, then CopyAuthoredFields fills the fields. The order matters, since a field may refer to a
 * component made later in the walk. CopyValue does the recursive copying and extends the same map,
 * so shared references and cycles keep their shape. The map lives for one call, while the
 * reflection results are cached per type in static dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies hierarchies and assets. Only [Authored] fields are copied: value types and strings by value,
/// references to objects and components inside the copied hierarchy remapped to their copies, other
/// engine objects (assets, templates, outside objects) kept; arrays, lists, dictionaries, hash sets and
/// [Serializable] classes of our own are deep-copied by the same rule. All other fields keep the values a
/// new instance starts with.
/// <para>
/// Any other class in an authored field (a plain class not marked [Serializable], or a library type the
/// cloner does not know) is refused with an error naming the field: sharing it would tie every copy to
/// the template, and copying it field by field would copy run-time state (events, caches, handles) that
/// was never meant as authored data. [Serializable] is the mark that says a class is data.
/// </para>
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection is slow and its answer for a type does not change, so each plan is worked out on
    /// first use and kept. Two threads may both run a factory for a new type, but GetOrAdd hands
    /// both the one stored result.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredPlans = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> SerializablePlans = new();
    static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();
    static readonly ConcurrentDictionary<Type, ConstructorInfo?> Constructors = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
        Action<GameObject>? beforeAwake) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate the destroyed object '{original.name}'.", nameof(original));
        // Assets leave here, so the parent, the pose and the hook have no effect on them.
        if (original is Asset asset) return (T)(EngineObject)asset.CreateCopy();

        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        Scene? target = parent != null ? parent.gameObject.SceneOrNull : GameLoop.Require().Scenes.SceneForNewObjects;

        // Keys are compared by reference, so two distinct data objects that call themselves equal
        // still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        GameObject root = GameObject.CreateDormant(source.name, target, source.transform is RectTransform);
        try
        {
            CopyObject(source, root, map, pairs);
            // Runs after the whole tree exists: a field pointing at a later sibling's component
            // would otherwise find no map entry and keep pointing into the source.
            foreach (var (src, copy) in pairs) CopyAuthoredFields(src, copy, map);
        }
        catch
        {
            // Nothing of the copy has woken yet: it goes without a callback.
            EngineObject.DestroyImmediate(root);
            throw;
        }
        RefreshRects(root.transform);

        // The copy starts as a root: a child's copy keeps the child's place in the world, unless it joins a
        // parent keeping its local pose.
        Transform st = source.transform;
        // The copy so far carries only the source's local pose. For a source at local (1, 0, 0)
        // under an unrotated, unscaled parent at (10, 0, 0), this places the copy at (11, 0, 0).
        // It must come before SetParent, which then has the right world pose to keep.
        if (st.parentTransform != null && (parent == null || worldPositionStays))
            root.transform.PlaceRoot(st.position, st.rotation, st.lossyScale);
        if (parent != null) root.transform.SetParent(parent, worldPositionStays);
        // An explicit pose is in world space and wins over the placement above. When only one half
        // is given, the other is read back from the copy and stays as it is.
        if (position.HasValue || rotation.HasValue)
        {
            Transform t = root.transform;
            t.SetPositionAndRotation(position ?? t.position, rotation ?? t.rotation);
        }

        // The hook has to come before activation, because SetActive is what lets Awake and
        // OnEnable run. By now the copy has its fields, parent and pose.
        beforeAwake?.Invoke(root);
        // The copy of an inactive source stays inactive, and its Awake waits until someone
        // activates it.
        if (source.activeSelf) root.SetActive(true);

        // For a component, the map leads from the original to its counterpart on the new object.
        return original is GameObject ? (T)(EngineObject)root : (T)map[original];
    }

    /// <summary>Builds the copy of <paramref name="source"/>'s own state and children into <paramref name="copy"/>.</summary>
    static void CopyObject(GameObject source, GameObject copy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.tag = source.tag;
        copy.SetLayerDormant(source.layer);
        copy.transform.CopyPoseFrom(source.transform);
        pairs.Add((source.transform, copy.transform));

        // Starts at 1 because the transform holds the first slot and was made together with the
        // object; it is mapped and paired by hand above.
        for (int i = 1; i < source.components.Count; i++)
        {
            Component c = source.components[i];
            if (c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachNew(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        List<Transform> kids = source.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject child = kids[i].gameObject;
            if (child.IsDestroyed) continue;
            var childCopy = new GameObject(child.name, copy.transform, child.transform is RectTransform);
            // Carries over the child's own flag, so a child switched off in the source stays off
            // when the root is activated.
            childCopy.SetActiveSelfDormant(child.activeSelf);
            CopyObject(child, childCopy, map, pairs);
        }
    }

    static void RefreshRects(Transform t)
    {
        // The walk ends at the first RectTransform on each branch and does not visit what lies
        // below it.
        if (t is RectTransform) t.ParentRectChanged();
        else for (int i = 0; i < t.children.Count; i++) RefreshRects(t.children[i]);
    }

    public static Asset CopyAsset(Asset source)
    {
        var copy = (Asset)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        copy.name = source.name;
        // The map starts with the asset itself, so a field that refers back to its own asset ends
        // up referring to the copy. Other assets are not in the map and stay shared.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [source] = copy };
        CopyAuthoredFields(source, copy, map);
        return copy;
    }

    static FieldInfo[] AuthoredFields(Type type) => AuthoredPlans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbs the base classes one at a time because GetFields on a derived type leaves out the
        // private fields of its bases. That is how Behaviour's private enabledFlag is found, so a
        // disabled behaviour is copied disabled.
        for (Type? c = t; c != null && c != typeof(EngineObject); c = c.BaseType)
            foreach (FieldInfo f in c.GetFields(flags))
                if (f.IsDefined(typeof(AuthoredAttribute), true)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>
    /// Unlike the authored plan, this takes the instance fields of a data class, private ones
    /// included, unless they are marked [NonSerialized].
    /// </summary>
    static FieldInfo[] SerializableFields(Type type) => SerializablePlans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? c = t; c != null && c != typeof(object); c = c.BaseType)
            foreach (FieldInfo f in c.GetFields(flags))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    static void CopyAuthoredFields(object source, object copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in AuthoredFields(source.GetType()))
        {
            try
            {
                // Writes straight to the field, so no property setter runs and nothing reacts to
                // the change.
                f.SetValue(copy, CopyValue(f.GetValue(source), map));
            }
            catch (UncopyableException e)
            {
                // The refused value may sit deep inside a list or data class; the message names
                // the authored field it was reached through, and the object that holds it.
                string owner = source switch
                {
                    Component { OwnerOrNull: { } go } => go.DescribeLocation(),
                    EngineObject eo => $"'{eo.name}'",
                    _ => "the object",
                };
                throw new InvalidOperationException(
                    $"Cannot copy {owner}: its authored field {Injection.TypeNames.Of(f.DeclaringType)}.{f.Name} holds a " +
                    $"{Injection.TypeNames.Of(e.Refused)}, which is not marked [Serializable]. Mark the class [Serializable] to copy it " +
                    "with its object, or leave the field unauthored: a template and its copies never share it.", e);
            }
        }
    }

    /// <summary>A value the cloner will not copy and must not share.</summary>
    sealed class UncopyableException(Type refused) : Exception(refused.FullName)
    {
        public Type Refused { get; } = refused;
    }

    static ConstructorInfo? ParameterlessConstructor(Type type) => Constructors.GetOrAdd(type, static t =>
        t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));

    static bool HasReferences(Type structType) => StructsWithReferences.GetOrAdd(structType, static t => ContainsReferences(t));

    /// <summary>
    /// True if a reference sits anywhere in the struct, nested structs included. A struct of three
    /// floats gives false and can be copied whole; one with a string gives true and is copied field
    /// by field.
    /// </summary>
    static bool ContainsReferences(Type t)
    {
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != t && ContainsReferences(ft)) return true;
        }
        return false;
    }

    /// <summary>
    /// Library types are kept out even when they carry the attribute, since their fields are
    /// internals rather than authored data.
    /// </summary>
    static bool IsOwnSerializable(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), false) && !(t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        Type t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || value is decimal) return value;
        // An object inside the copied hierarchy becomes its copy; one outside has no entry and is
        // kept as the same reference.
        if (value is EngineObject eo) return map.TryGetValue(eo, out object? mapped) ? mapped : eo;
        if (value is Delegate || value is Type) return value;
        if (t.IsValueType)
        {
            if (!HasReferences(t)) return value;
            object boxed = value; // GetValue already handed us a private boxed copy
            // SetValue changes the box in place, so the box itself is what must be returned.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CopyValue(f.GetValue(boxed), map));
            return boxed;
        }
        // A list held by two fields is copied once and shared by both copies. The branches below
        // record the new instance before filling it, so a node that refers back to itself finds
        // its copy here instead of recursing without end.
        if (map.TryGetValue(value, out object? existing)) return existing;

        if (value is Array array)
        {
            Type element = t.GetElementType()!;
            // Elements without references need no remapping, so a shallow clone is enough,
            // whatever the rank.
            if (element.IsPrimitive || element.IsEnum || element == typeof(string) || element == typeof(decimal) ||
                (element.IsValueType && !HasReferences(element)))
            {
                var clone = (Array)array.Clone();
                map[value] = clone;
                return clone;
            }
            if (array.Rank == 1)
            {
                var copy = Array.CreateInstance(element, array.Length);
                map[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            var lengths = new int[array.Rank];
            for (int r = 0; r < lengths.Length; r++) lengths[r] = array.GetLength(r);
            var grid = Array.CreateInstance(element, lengths);
            map[value] = grid;
            var index = new int[lengths.Length];
            for (int n = 0; n < array.Length; n++)
            {
                // Turns the running number into one index per dimension, the last varying fastest.
                // With lengths 2 and 3, n = 4 gives 4 % 3 = 1 for the last and 4 / 3 = 1 for the
                // first, so [1, 1]. An empty dimension makes Length 0, and the division is not
                // reached.
                for (int r = lengths.Length - 1, rest = n; r >= 0; r--)
                {
                    index[r] = rest % lengths[r];
                    rest /= lengths[r];
                }
                grid.SetValue(CopyValue(array.GetValue(index), map), index);
            }
            return grid;
        }
        if (t.IsGenericType)
        {
            Type def = t.GetGenericTypeDefinition();
            // Only the exact collection types match here; a class derived from one goes on to the
            // [Serializable] check.
            if (def == typeof(List<>))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(t, source.Count)!;
                map[value] = copy;
                foreach (object? item in source) copy.Add(CopyValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var source = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                map[value] = copy;
                // Keys are copied by the same rule, so a dictionary keyed by components of the
                // template ends up keyed by those of the copy.
                foreach (DictionaryEntry e in source) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return copy;
            }
            if (def == typeof(HashSet<>))
            {
                object copy = Activator.CreateInstance(t)!;
                map[value] = copy;
                // HashSet has no non-generic interface with an Add, so the method is looked up and
                // invoked by reflection.
                MethodInfo add = t.GetMethod("Add")!;
                foreach (object? item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, map) });
                return copy;
            }
        }
        if (IsOwnSerializable(t))
        {
            // Made as a new instance (so fields that are not copied start as they would), else bare.
            ConstructorInfo? ctor = ParameterlessConstructor(t);
            // Without a parameterless constructor no initializer runs, and fields left out of the
            // plan start as zero or null.
            object copy = ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
            map[value] = copy;
            foreach (FieldInfo f in SerializableFields(t)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Caught in CopyAuthoredFields, which knows the field and owner to report.
        throw new UncopyableException(t);
    }
}

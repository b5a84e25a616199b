/*
 * Clones a SceneObject with its components and children in two passes. CopyHierarchy first builds
 * the new objects and enters each source with its copy in a per-thread map; Remap then goes
 * through the fields of the copied components, swaps references found in that map and clones
 * arrays, lists and marked records on the way. Two passes are needed because a component can refer
 * to an object that is copied after it. PlanOf works out once per type which fields need this
 * treatment, and its cache is shared by the threads under a lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Dropzone.Engine;

/// <summary>
/// Deep copies of object hierarchies. Components are copied member by member; references that
/// point inside the source hierarchy are remapped into the copy, references outside it stay.
/// Arrays, lists and [CopiedWithOwner] records get their own copies.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// A field that fits none of these kinds gets no plan and keeps the value the shallow copy gave
    /// it; a dictionary in a record, for one, stays shared with the source.
    /// </summary>
    private enum Kind { Reference, Array, List, Record, Reset }

    private readonly record struct FieldPlan(FieldInfo Field, Kind Kind);

    private static readonly Dictionary<Type, FieldPlan[]> Plans = new();
    // One map per thread: copies made on different threads (tests in parallel) must not share it.
    [ThreadStatic] private static Dictionary<object, object>? _map;
    private static Dictionary<object, object> Map => _map ??= new(ReferenceEqualityComparer.Instance);

    public static SceneObject Copy(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var rt = source.Runtime;
        var scene = parent?.Object.Scene ?? rt.Scenes.SceneForNewObjects;
        Map.Clear();
        try
        {
            var root = CopyHierarchy(source, rt, scene);
            if (parent != null) root.Transform.SetParentSilently(parent);
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (position.HasValue) root.Transform.Position = position.Value;
            // Remap can add cloned records to the map, and adding to a dictionary while it is
            // enumerated throws, so the component pairs are taken out first.
            var copies = new List<(Component Source, Component Copy)>();
            foreach (var (from, to) in Map)
                if (from is Component c) copies.Add((c, (Component)to));
            foreach (var (_, copy) in copies) Remap(copy);
            // The hooks wait until the loop above has remapped the copied components, so OnCopied
            // can follow a reference to another copy and find its fields already remapped.
            foreach (var (src, copy) in copies) Lifecycle.Call(copy, x => x.OnCopied(src), "OnCopied");
            Map.Clear();
            if (root.IsLive) rt.Lifecycle.HierarchyLiveChanged(root, true);
            return root;
        }
        finally { Map.Clear(); }
    }

    private static SceneObject CopyHierarchy(SceneObject src, GameRuntime rt, Scene? scene, bool isRoot = true)
    {
        var copy = new SceneObject(src.Name, rt, isRoot ? scene : null, src.ActiveSelf) { Tag = src.Tag, Layer = src.Layer };
        copy.Scene = scene;
        Map[src] = copy;
        Map[src.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the source's component.
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            ResetEngineState(cc);
            cc._object = copy;
            copy.AddComponentRaw(cc);
            Map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyHierarchy(child.Object, rt, scene, isRoot: false);
            copy.Transform.AttachChildRaw(childCopy.Transform);
        }
        return copy;
    }

    private static void ResetEngineState(Component c)
    {
        // The shallow copy carries the source's flags; left set, they would mark the new component
        // as already created or started.
        c._created = c._started = c._enabledCalled = c._destroyed = c._startQueued = false;
    }

    private static void Remap(object target)
    {
        foreach (var plan in PlanOf(target.GetType()))
        {
            var f = plan.Field;
            var value = f.GetValue(target);
            switch (plan.Kind)
            {
                case Kind.Reset:
                    f.SetValue(target, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                    break;
                case Kind.Reference:
                    if (value != null && Map.TryGetValue(value, out var mapped)) f.SetValue(target, mapped);
                    break;
                case Kind.Array:
                    if (value is Array arr) f.SetValue(target, CopyArray(arr));
                    break;
                case Kind.List:
                    if (value is IList list) f.SetValue(target, CopyList(list));
                    break;
                case Kind.Record:
                    if (value != null) f.SetValue(target, CopyRecord(value));
                    break;
            }
        }
    }

    /// <summary>
    /// Looks at the element itself and no deeper: an array or list held inside another is returned
    /// as it is and stays shared with the source.
    /// </summary>
    private static object CopyElement(object? e)
    {
        if (e == null) return null!;
        if (Map.TryGetValue(e, out var mapped)) return mapped;
        if (IsRecord(e.GetType())) return CopyRecord(e);
        return e;
    }

    /// <summary>
    /// The result is not entered in the map, so two fields holding the same array end up with one
    /// each, while a record held twice is cloned once and stays shared among the copies.
    /// </summary>
    private static Array CopyArray(Array arr)
    {
        var copy = (Array)arr.Clone();
        var et = arr.GetType().GetElementType()!;
        // Clone has already duplicated plain values such as ints, so the loop, which would box
        // each one, is skipped.
        if (et.IsValueType && !IsRecord(et)) return copy;
        for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyElement(copy.GetValue(i)), i);
        return copy;
    }

    private static IList CopyList(IList list)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var e in list) copy.Add(CopyElement(e));
        return copy;
    }

    private static object CopyRecord(object record)
    {
        if (Map.TryGetValue(record, out var done)) return done;
        var clone = MemberwiseCloneOf(record);
        // The clone is entered before its fields are remapped, which ends cycles: with records A
        // and B pointing at each other, copying A clones B, and B's field finds A's clone in the
        // map instead of recursing without end.
        Map[record] = clone;
        Remap(clone);
        return clone;
    }

    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => CloneMethod.Invoke(o, null)!;

    private static bool IsRecord(Type t) => t.GetCustomAttribute<CopiedWithOwnerAttribute>() != null;

    private static FieldPlan[] PlanOf(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var list = new List<FieldPlan>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                // GetFields leaves out the private fields of base classes, so each level is read
                // by itself; DeclaredOnly keeps inherited fields from being listed twice.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.GetCustomAttribute<NotCopiedAttribute>() != null)
                    {
                        // the engine's own bookkeeping is reset separately
                        if (t != typeof(Component)) list.Add(new FieldPlan(f, Kind.Reset));
                        continue;
                    }
                    var ft = f.FieldType;
                    if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                    if (ft.IsArray) list.Add(new FieldPlan(f, Kind.Array));
                    else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) list.Add(new FieldPlan(f, Kind.List));
                    else if (IsRecord(ft)) list.Add(new FieldPlan(f, Kind.Record));
                    else if (ft == typeof(SceneObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft) || ft == typeof(object))
                        list.Add(new FieldPlan(f, Kind.Reference));
                }
            }
            plan = list.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }
}

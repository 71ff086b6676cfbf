/*
 * Copies a tree of scene objects in two passes. CopyObjects first builds the objects, transforms
 * and empty components, recording each original and its copy in the map; only then does CopyFields
 * fill the components, so a field may point at something anywhere in the tree and still find its
 * copy. CopyValue decides for each value whether it is remapped, copied deeply or shared with the
 * original. A last step swaps the renderers' materials for shared ones.
 */
using System.Collections;
using Engine.Content;

namespace Engine;

/// <summary>Deep copies of object trees with every inside reference remapped to the copy.</summary>
internal static class Instancing
{
    /// <summary>
    /// Keys are compared by reference, so two distinct originals that count as equal still get
    /// separate copies.
    /// </summary>
    public static SceneObject CopyTree(SceneObject original) =>
        CopyTree(original, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// Entries already in the map are honoured as copies, and the caller can look up any copied
    /// object in it afterwards.
    /// </summary>
    public static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map)
    {
        var pairs = new List<(SceneComponent From, SceneComponent To)>();
        var copy = CopyObjects(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        // Copies draw through the one material of their look, not a copy each.
        if (RenderWorld.Current is { } world)
            foreach (var (_, to) in pairs)
                if (to is MeshRenderer { material: { } m } r) r.material = world.SharedMaterial(m);
        return copy;
    }

    static SceneObject CopyObjects(SceneObject src, Dictionary<object, object> map, List<(SceneComponent, SceneComponent)> pairs)
    {
        var dst = SceneObject.CreateDetached(src.Name);
        map[src] = dst;
        map[src.transform] = dst.transform;
        // An inactive object stays inactive in its copy, but a prototype's own inactive state is
        // not carried over.
        if (!src.activeSelf && !src.IsPrototype) dst.SetActiveRaw(false);
        dst.layer = src.layer;
        dst.tag = src.tag;
        dst.transform.SetLocalPoseRaw(src.transform.localPosition, src.transform.localRotation, src.transform.localScale);
        foreach (var c in src.Components)
        {
            // The new object already has its transform, mapped above. Destroyed components get no
            // map entry, so a field that names one keeps the old reference.
            if (c is Transform || c.IsDestroyed) continue;
            // Component types need a parameterless constructor, which may be private. Values it
            // sets last until CopyFields overwrites them.
            var made = (SceneComponent)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            made.enabledRaw = c.enabled;
            dst.Attach(made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyObjects(child.sceneObject, map, pairs);
            dst.transform.AttachChildRaw(cc.transform);
        }
        return dst;
    }

    /// <summary>
    /// Both objects must be of the same type. A struct must come boxed in to, since reflection then
    /// writes into that box.
    /// </summary>
    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldPlan.Of(from.GetType()).Fields)
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    /// <summary>
    /// Case order matters: shared materials and engine objects must be caught before the general
    /// object copy at the end, which would duplicate them.
    /// </summary>
    internal static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Material { IsShared: true }: return value;
            // References inside the tree go to the copy; those to anything outside it stay as they
            // are.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case HandlerListBase list:
                {
                    var made = (HandlerListBase)Activator.CreateInstance(list.GetType(), nonPublic: true)!;
                    var bindings = new List<HandlerBinding>(list.BindingCount);
                    foreach (var b in list.Bindings)
                    {
                        // A constant naming an object of the copied tree names its copy, as the target does.
                        var target = map.TryGetValue(b.Target, out var t) ? t : b.Target;
                        var constant = b.Constant is EngineObject c && map.TryGetValue(c, out var cc) ? cc : b.Constant;
                        // A binding that touches nothing in the tree is reused; otherwise a new
                        // one keeps the method and argument with the remapped ends.
                        bindings.Add(ReferenceEquals(target, b.Target) && ReferenceEquals(constant, b.Constant)
                            ? b : new HandlerBinding(target, b.Method, b.Argument, constant));
                    }
                    made.SetBindings(bindings);
                    return made;
                }
            case Array array:
                {
                    var elem = array.GetType().GetElementType()!;
                    var made = Array.CreateInstance(elem, array.Length);
                    for (var i = 0; i < array.Length; i++) made.SetValue(CopyValue(array.GetValue(i), elem, map), i);
                    return made;
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // Without references inside, the boxed value can be handed on as it is, because
            // setting a field copies it out of the box.
            if (type.IsPrimitive || type.IsEnum || !HasReferences(type)) return value;
            var boxed = Activator.CreateInstance(type)!;
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var made = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) made.Add(CopyValue(item, elem, map));
            return made;
        }
        // Delegates, collections other than arrays and List<T>, such as dictionaries, and classes
        // without a public parameterless constructor stay shared between original and copy.
        if (typeof(Delegate).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null
            || typeof(IEnumerable).IsAssignableFrom(type))
            return value;
        // Plain objects are not entered in the map, so one reached through two fields becomes two
        // copies, and such data must not refer back to itself.
        var obj = Activator.CreateInstance(type)!;
        CopyFields(value, obj, map);
        return obj;
    }

    /// <summary>
    /// Looks through nested structs; a string field counts as a reference too. The recursion ends
    /// because a struct cannot contain itself.
    /// </summary>
    static bool HasReferences(Type t)
    {
        foreach (var f in FieldPlan.Of(t).Fields)
            if (!f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferences(f.FieldType)))
                return true;
        return false;
    }
}

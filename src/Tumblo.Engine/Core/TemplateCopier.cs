/*
 * Clones a template in two passes: CopyTree builds the new tree and records each original with its
 * copy in two maps, then Remap uses those maps to redirect the cloned components' fields.
 * Runtime.Instantiate wraps the call in Build, which holds every Awake back until the references
 * are redirected and inactive objects switched off.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tumblo.Engine;

/// <summary>
/// Deep copy of an object tree. Fields of the copied components that point into the template's tree
/// are pointed at the matching copies, so a copied popup talks to its own label, not the template's.
/// </summary>
static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    public static GameObject Copy(GameObject template, GameObject parent)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var comps = new Dictionary<Component, Component>();
        var copy = CopyTree(template, parent, objects, comps);
        // Waits for complete maps, because a field may point at a parent or sibling copied after
        // its own component.
        foreach (var c in comps.Values) Remap(c, objects, comps);
        // Copies start active, so the template's inactive ones are switched off here, before Build
        // flushes the Awake steps.
        foreach (var (from, to) in objects)
            if (!from.ActiveSelf) to.SetActive(false);
        return copy;
    }

    static GameObject CopyTree(GameObject src, GameObject parent, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> comps)
    {
        var dst = new GameObject(src.Name, parent)
        {
            LocalPosition = src.LocalPosition,
            Size = src.Size,
            Scale = src.Scale,
        };
        objects[src] = dst;
        // children first, so remapped controllers awake with their whole tree in place
        foreach (var child in src.Children) CopyTree(child, dst, objects, comps);
        foreach (var c in src.Components)
        {
            var cc = c.CloneShallow();
            comps[c] = cc;
            dst.Attach(cc);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> comps)
    {
        var type = c.GetType();
        if (!referenceFields.TryGetValue(type, out var fields)) referenceFields[type] = fields = FindReferenceFields(type);
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            // A reference leading outside the template is in neither map and stays as cloned; null
            // matches neither branch.
            if (v is GameObject go && objects.TryGetValue(go, out var goCopy)) f.SetValue(c, goCopy);
            else if (v is Component comp && comps.TryGetValue(comp, out var compCopy)) f.SetValue(c, compCopy);
        }
    }

    static FieldInfo[] FindReferenceFields([DynamicallyAccessedMembers(Component.CopiedMembers)] Type t)
    {
        var list = new List<FieldInfo>();
        // Reflection omits a base class's private fields, hence the walk up level by level;
        // DeclaredOnly prevents listing inherited fields twice. Stopping at Component leaves alone
        // the owner that Attach has set.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                    list.Add(f);
        return list.ToArray();
    }
}

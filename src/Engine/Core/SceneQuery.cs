/*
 * Searches start at a scene's root objects, in list order, and go down each hierarchy depth-first,
 * a parent before its children; no state is kept between calls. The type and tag searches return
 * at the first match, while FindAll hands each root to the object's own recursive collection and
 * the name search relies on Transform.Find. A null scene gives null, or leaves the result list as
 * it was.
 */
namespace Dropzone.Engine;

/// <summary>Look-ups over a scene's objects.</summary>
public static class SceneQuery
{
    public static T? FindFirst<T>(Scene? scene, bool includeInactive) where T : class
    {
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Find<T>(roots[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Returning null at an inactive object prunes its whole subtree, so testing ActiveSelf is
    /// enough: each object reached has active ancestors only. With includeInactive, disabled
    /// components match too.
    /// </summary>
    private static T? Find<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) return t;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = Find<T>(children[i].Object, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static void FindAll<T>(Scene? scene, List<T> results, bool includeInactive) where T : class
    {
        if (scene == null) return;
        var roots = scene.Roots;
        // Matches are appended, so earlier contents of the list stay. GetComponentsInChildren
        // filters on active objects, not on whether a component is enabled.
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public static SceneObject? FindWithTag(Scene? scene, string tag)
    {
        if (scene == null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FindTag(child.Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object with the given name among the scene's objects, depth-first (inactive included).</summary>
    public static SceneObject? FindByName(Scene? scene, string name)
    {
        if (scene == null) return null;
        foreach (var root in scene.Roots)
        {
            if (root.Name == name) return root;
            var t = root.Transform.Find(name);
            if (t != null) return t.Object;
        }
        return null;
    }
}

/*
 * Finds by reflection whether a behaviour type overrides OnRootMotion or OnAnimatorIK, and caches
 * both answers per type so later queries skip the reflection.
 */
using System.Reflection;

namespace Dropzone.Engine.Animation;

/// <summary>Which behaviour types override the root-motion and IK callbacks, so the animator only calls those.</summary>
internal static class AnimatorHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool RootMotion, bool IK)> Cache = new();

    public static bool HandlesRootMotion(Type t) => Of(t).RootMotion;

    public static bool HandlesIK(Type t) => Of(t).IK;

    private static (bool RootMotion, bool IK) Of(Type t)
    {
        return Cache.GetOrAdd(t, static type =>
            (Overrides(type, "OnRootMotion", Type.EmptyTypes), Overrides(type, "OnAnimatorIK", new[] { typeof(int) })));
    }

    private static bool Overrides(Type t, string name, Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
        // An override's base definition sits on an ancestor type, while a method that overrides
        // nothing is its own base definition and gives false.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

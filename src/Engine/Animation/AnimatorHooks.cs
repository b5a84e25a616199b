using System.Reflection;

namespace Dropzone.Engine.Animation;

/// <summary>Which behaviour types override the root-motion and IK callbacks, so the animator only calls those.</summary>
internal static class AnimatorHooks
{
    private static readonly Dictionary<Type, (bool RootMotion, bool IK)> Cache = new();

    public static bool HandlesRootMotion(Type t) => Of(t).RootMotion;

    public static bool HandlesIK(Type t) => Of(t).IK;

    private static (bool RootMotion, bool IK) Of(Type t)
    {
        if (Cache.TryGetValue(t, out var info)) return info;
        info = (Overrides(t, "OnRootMotion", Type.EmptyTypes), Overrides(t, "OnAnimatorIK", new[] { typeof(int) }));
        Cache[t] = info;
        return info;
    }

    private static bool Overrides(Type t, string name, Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}

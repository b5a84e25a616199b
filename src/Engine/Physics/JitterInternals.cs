using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The library's own per-body and per-island sets, reached by name so they can be sized up front:
/// the only place the engine reads the library's private fields. This version shows them only as
/// read-only views (a body's Contacts and Connections, an island's Bodies) and keeps its island pool
/// to itself, with no way to give any of them a capacity, so reflection is the one way to make the
/// room before play instead of on the first steps. Should a later version rename them, the sizing
/// is skipped (logged once) and nothing else changes.
/// </summary>
internal static class JitterInternals
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? BodyContacts = Find(typeof(JBody), "InternalContacts");
    private static readonly FieldInfo? BodyConnections = Find(typeof(JBody), "InternalConnections");
    private static readonly FieldInfo? IslandSet = Find(typeof(Island), "InternalBodies");
    private static readonly FieldInfo? Pool = Find(typeof(World), "islandPool");

    public static HashSet<Jitter2.Dynamics.Arbiter>? Contacts(JBody body) => BodyContacts?.GetValue(body) as HashSet<Jitter2.Dynamics.Arbiter>;

    public static List<JBody>? Connections(JBody body) => BodyConnections?.GetValue(body) as List<JBody>;

    public static HashSet<JBody>? IslandBodies(Island island) => IslandSet?.GetValue(island) as HashSet<JBody>;

    public static Stack<Island>? IslandPool(World world) => Pool?.GetValue(world) as Stack<Island>;

    private static FieldInfo? Find(Type type, string name)
    {
        var field = type.GetField(name, Instance);
        if (field == null) Log.Warning($"physics: {type.Name}.{name} not found; bodies get no room made up front");
        return field;
    }
}

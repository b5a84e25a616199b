/*
 * Checks an enemy's body-part colliders against its skinned mesh in two directions: each segment's
 * shape must cover what is drawn, and the head's shape must not stick out beyond it. Both theories
 * begin with Posed, which copies a model, steps the game until the animator has taken the pose,
 * and poses the mesh. PointsOf then picks the vertices that belong to one bone, and Centroid gives
 * the middle that the rays are aimed by. xUnit builds a new instance for each case, so the harness
 * and the hit list are not shared between poses.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>
/// An enemy's hit shapes against its body as drawn: the model posed by its own animator, the
/// skinned mesh posed as the renderer poses it, and rays from a shooter's eye through the drawn
/// vertices of each segment.
/// </summary>
public sealed class HitShapeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Steps by the same Frame that Posed divides by, so a time in seconds turns into the right
    /// number of steps.
    /// </summary>
    private readonly GameHarness _game = new(Frame);
    /// <summary>
    /// Buffer handed to every RaycastAll; each result is read before the next cast reuses it.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();

    public HitShapeTests() => _game.Runtime.Scenes.LoadEmptyScene("hit shapes", _ => { });

    public void Dispose() => _game.Dispose();

    public enum Pose { Standing, Walking, SwingWindUp, SwingStrike, Aiming }

    /// <summary>
    /// The swings are paired with the zombie and aiming with the hunter; both theories run over
    /// these same seven rows.
    /// </summary>
    public static TheoryData<CharacterKind, Pose> Poses => new()
    {
        { CharacterKind.Zombie, Pose.Standing },
        { CharacterKind.Zombie, Pose.Walking },
        { CharacterKind.Zombie, Pose.SwingWindUp },
        { CharacterKind.Zombie, Pose.SwingStrike },
        { CharacterKind.Hunter, Pose.Standing },
        { CharacterKind.Hunter, Pose.Walking },
        { CharacterKind.Hunter, Pose.Aiming },
    };

    // a shooter 7 m ahead of the enemy, at a standing player's camera height, and one off to its side
    private static readonly Vector3[] Eyes = { new(0, 1.7f, -7f), new(-5f, 2.2f, -4f), new(4f, 1.2f, 3f) };

    /// <summary>
    /// Guards against shots that pass through a visible part of the body without registering.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_any_drawn_point_of_a_segment_meets_that_segments_hit_shape(CharacterKind kind, Pose pose)
    {
        var (model, body) = Posed(kind, pose);
        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        var drawn = body.PosedMesh!.Vertices;
        var misses = new List<string>();
        foreach (var bone in RagdollBuilder.SegmentBones)
        {
            var shape = model.Transform.Find(bone.ToString())!.Object.GetComponent<Collider>()!;
            var points = PointsOf(body, bone, drawn);
            var centre = Centroid(points);
            // Misses are counted per bone and asserted only after the last bone, so one failure
            // reports all the segments that are off, each with its first missed ray as an example.
            int missed = 0;
            string first = "";
            foreach (var eye in Eyes)
                foreach (var p in points)
                {
                    // 2 mm inside the surface: on the drawn part, not on the edge of its outline
                    var target = p + Vector3.Normalize(centre - p) * 0.002f;
                    // Collects all hits along the ray, not just the nearest: an arm in front of
                    // the chest may be struck first, and the test asks only that the segment's own
                    // shape is among the hits.
                    physics.RaycastAll(eye, target - eye, 30, _hits, GameLayers.MaskOf(GameLayers.BodyPart), TriggerRule.Ignore);
                    if (_hits.Exists(h => h.Collider == shape)) continue;
                    if (missed++ == 0) first = $"{target} from {eye}";
                }
            if (missed > 0) misses.Add($"{bone}: {missed} of {points.Count * Eyes.Length} rays missed (first through {first})");
        }
        Assert.True(misses.Count == 0, $"{kind} {pose}: " + string.Join("; ", misses));
    }

    /// <summary>
    /// The opposite check to the one above: a head shape larger than the drawn head would count
    /// near misses as head hits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_head_shape_reaches_no_further_than_the_drawn_head_in_any_direction(CharacterKind kind, Pose pose)
    {
        var (model, body) = Posed(kind, pose);
        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        var head = model.Transform.Find(nameof(HumanBone.Head))!.Object.GetComponent<Collider>()!;
        var points = PointsOf(body, HumanBone.Head, body.PosedMesh!.Vertices);
        var centre = Centroid(points);
        foreach (var d in Directions())
        {
            // from outside toward the middle of the head: where the shape begins, against the
            // drawn head's furthest point that way
            var from = centre + d * 1.5f;
            physics.RaycastAll(from, -d, 3, _hits, GameLayers.MaskOf(GameLayers.BodyPart), TriggerRule.Ignore);
            // Find returns the default value when the head is not among the hits, so the collider
            // is checked before the distance is used.
            var hit = _hits.Find(h => h.Collider == head);
            Assert.True(hit.Collider != null, $"a ray at the middle of the head from {from} missed the head");
            // The ray starts 1.5 m from the centre, so a hit after 1.38 m means the shape reaches
            // 0.12 m that way. The drawn reach is the largest projection of a head vertex on the
            // same direction, and 1 mm of excess is allowed.
            float reach = 1.5f - hit.Distance;
            float drawn = points.Max(p => Vector3.Dot(p - centre, d));
            Assert.True(reach < drawn + 0.001f, $"{kind} {pose}: the head shape reaches {reach:0.000} m toward {d}, the drawn head {drawn:0.000} m");
        }
    }

    /// <summary>The enemy's model template copied, posed by its animator, and its body posed as the renderer poses it.</summary>
    private (SceneObject Model, SkinnedMeshRenderer Body) Posed(CharacterKind kind, Pose pose)
    {
        var template = kind == CharacterKind.Zombie ? EnemyModels.Zombie() : EnemyModels.Hunter();
        // Off the origin and turned 0.4 rad (about 23°), so shapes that failed to follow the
        // model's transform would show up as misses.
        var model = template.CreateCopy(new Vector3(0.3f, 0, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        var animator = model.GetComponent<Animator>()!;
        _game.Step(1);
        switch (pose)
        {
            case Pose.Walking:
                animator.SetFloat("vertical", 1.4f);
                // Roughly 48 frames, enough game time for the walk to be under way instead of at
                // its first frame.
                _game.Step((int)(0.8f / Frame));
                break;
            case Pose.SwingWindUp:
                // Normalized time is a fraction of the clip: 0.3 lands in the wind-up and 0.55 in
                // the strike, and one step applies it.
                animator.Play("Attack", normalizedTime: 0.3f);
                _game.Step(1);
                break;
            case Pose.SwingStrike:
                animator.Play("Attack", normalizedTime: 0.55f);
                _game.Step(1);
                break;
            case Pose.Aiming:
                animator.SetBool("aim", true);
                _game.Step((int)(0.6f / Frame));
                break;
            default:
                _game.Step(20);
                break;
        }
        var body = model.GetComponent<SkinnedMeshRenderer>()!;
        // PosedMesh is read without a null check by the callers, so posing has to succeed here.
        Assert.True(body.Pose());
        return (model, body);
    }

    /// <summary>
    /// The posed vertices run parallel to the mesh's VertexBones: entry i names the bone that owns
    /// vertex i, as an index into body.Bones.
    /// </summary>
    private static List<Vector3> PointsOf(SkinnedMeshRenderer body, HumanBone bone, Vector3[] posed)
    {
        int index = Array.FindIndex(body.Bones, b => b.Object.Name == bone.ToString());
        // A bone missing from the skin has to fail here; index -1 would match no owner and leave
        // the list empty.
        Assert.True(index >= 0, $"nothing is drawn on {bone}");
        var points = new List<Vector3>();
        var owners = body.Mesh!.VertexBones;
        for (int i = 0; i < owners.Length; i++)
            if (owners[i] == index) points.Add(posed[i]);
        return points;
    }

    /// <summary>
    /// Needs at least one point, as a division by zero would give NaN coordinates.
    /// </summary>
    private static Vector3 Centroid(List<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Count;
    }

    private static IEnumerable<Vector3> Directions()
    {
        // a spiral of 60 directions over the whole sphere
        const int n = 60;
        // The golden angle, about 2.4 rad, keeps successive points from lining up. Heights are
        // evenly spaced from 0.983 (i = 0) to -0.983 (i = 59), and r puts each point on the unit
        // sphere, which the 1.5 m offset and the projections rely on.
        float golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (int i = 0; i < n; i++)
        {
            float y = 1 - 2 * (i + 0.5f) / n, r = MathF.Sqrt(1 - y * y);
            yield return new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
    }
}

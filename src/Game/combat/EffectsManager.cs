using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Combat;

/// <summary>
/// Plays bullet impacts, chosen by the struck surface's material: impact effect i belongs to
/// material i. Each kind lives once per level: its template is copied as the level starts, and
/// every impact moves that copy and restarts it. The player's and the enemies' guns share it.
/// </summary>
public sealed class EffectsManager : Behaviour
{
    private static readonly SceneSingleton<EffectsManager> instance = new();

    /// <summary>The surface materials, index-aligned with <see cref="bulletImpactEffects"/>.</summary>
    public GlobalPhysicsMaterials? materials;
    /// <summary>Impact effects; a template entry is replaced by its live copy at the start.</summary>
    public ParticleSystem?[] bulletImpactEffects = Array.Empty<ParticleSystem?>();

    /// <summary>The level's manager, registered at its creation; null when the scene has none.</summary>
    public static EffectsManager? Instance => instance.Registered;

    protected override void OnCreate()
    {
        instance.Set(this);
        int surfaces = materials?.phMatreials.Length ?? 0;
        if (surfaces < bulletImpactEffects.Length)
            Log.Error($"{Name}: {bulletImpactEffects.Length} impact effects but only {surfaces} surface materials; the rest show effect 0");
    }

    // the copies are made as the level starts, behind its briefing, not at the first shot into each surface
    protected override void OnStart()
    {
        for (int i = 0; i < bulletImpactEffects.Length; i++) MakeLive(ref bulletImpactEffects[i]);
    }

    protected override void OnDestroyed() => instance.Clear(this);

    /// <summary>The impact effect of a surface: the last material that is <paramref name="surface"/> wins; no match gives 0.</summary>
    public int EffectIndexFor(PhysicsMaterial? surface)
    {
        int c = 0;
        var list = materials?.phMatreials;
        if (list == null || surface == null) return 0;
        int n = Math.Min(list.Length, bulletImpactEffects.Length);
        for (int i = 0; i < n; i++)
            if (ReferenceEquals(list[i], surface)) c = i;
        return c;
    }

    /// <summary>Plays the impact of the struck shape's surface at the hit point, facing out along the normal.</summary>
    public void PlayImpact(Collider struck, Vector3 point, Vector3 normal)
    {
        if (bulletImpactEffects.Length == 0) return;
        PlayEffect(ref bulletImpactEffects[EffectIndexFor(struck.Material)], point, normal);
    }

    /// <summary>
    /// Plays <paramref name="effect"/> at <paramref name="playPoint"/> looking along
    /// <paramref name="orientation"/>, restarting it with its child effects; a template is first
    /// replaced, in the caller's slot, by a copy of itself that every later call reuses.
    /// </summary>
    public void PlayEffect(ref ParticleSystem? effect, Vector3 playPoint, Vector3 orientation)
    {
        if (!MakeLive(ref effect)) return;
        var t = effect!.Transform;
        if (orientation.LengthSquared() > 1e-12f) t.Rotation = MathX.LookRotation(orientation, Vector3.UnitY);
        t.Position = playPoint;
        if (effect.IsPlaying) effect.Stop();
        effect.Play();
        // an impact is heard as well as seen
        effect.GetComponent<ImpactVoice>()?.Play(playPoint);
    }

    /// <summary>Replaces a template in <paramref name="effect"/> by a copy of itself; false when there is nothing to play.</summary>
    private static bool MakeLive(ref ParticleSystem? effect)
    {
        if (effect == null || effect.IsDestroyed) return false;
        if (effect.Object.IsTemplate) effect = effect.Object.CreateCopy().GetComponent<ParticleSystem>();
        return effect != null;
    }
}

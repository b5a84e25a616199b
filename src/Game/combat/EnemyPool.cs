using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>
/// The enemies of one kind a level can have at once, copied from their template (model, hit shapes
/// and ragdoll included) while the level loads, so that an arrival in play copies nothing: it takes
/// a resting one, made as new, and a death hands the body back once it has lain its time.
/// </summary>
public sealed class EnemyPool
{
    private readonly SceneObject _template;
    private readonly List<EnemyAI> _enemies;

    /// <summary>Copies <paramref name="size"/> enemies of <paramref name="template"/>, switched off until taken.</summary>
    public EnemyPool(SceneObject template, int size)
    {
        if (template.GetComponent<EnemyAI>() == null) throw new ArgumentException($"the template {template.Name} carries no enemy", nameof(template));
        _template = template;
        _enemies = new List<EnemyAI>(size);
        for (int i = 0; i < size; i++) Add();
    }

    /// <summary>How many enemies the pool holds, in play or resting.</summary>
    public int Size => _enemies.Count;

    /// <summary>The template the pool copies.</summary>
    public SceneObject Template => _template;

    /// <summary>How many are in play (taken and not yet handed back).</summary>
    public int InUse
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _enemies.Count; i++) if (_enemies[i].Object.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The enemies held, for checks.</summary>
    public IReadOnlyList<EnemyAI> Enemies => _enemies;

    /// <summary>
    /// A resting enemy at the pose, made as new and switched on: its start step runs on the next
    /// frame as a fresh copy's would. With none resting the pool grows by one, with a line in the log.
    /// </summary>
    public EnemyAI Take(Vector3 position, Quaternion rotation)
    {
        EnemyAI? ai = null;
        for (int i = 0; i < _enemies.Count && ai == null; i++)
            if (!_enemies[i].Object.ActiveSelf) ai = _enemies[i];
        if (ai == null)
        {
            Log.Warning($"the pool of {_template.Name} ran dry at {_enemies.Count}: one more is copied in play");
            ai = Add();
        }
        ai.ResetForReuse();
        var t = ai.Transform;
        t.Position = position;
        t.Rotation = rotation;
        ai.Object.ActivateAsNew();
        return ai;
    }

    /// <summary>Copies one more enemy into the pool, switched off.</summary>
    public EnemyAI Add()
    {
        // copied switched off, so that nothing of it joins the running systems until it is taken
        bool wasActive = _template.ActiveSelf;
        _template.SetActive(false);
        SceneObject copy;
        try { copy = _template.CreateCopy(); }
        finally { _template.SetActive(wasActive); }
        var ai = copy.GetComponent<EnemyAI>()!;
        ai.PrepareForPool(this);
        _enemies.Add(ai);
        return ai;
    }
}

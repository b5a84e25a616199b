/*
 * Steps the iterators that behaviours start. Start runs a new routine to its first wait and, if it
 * is still running, puts it in _added; ResumeAll moves those into _routines and resumes them from
 * there. Stopping only clears a routine's running flag, so it can happen in the middle of
 * ResumeAll, which drops the stopped ones at its end.
 */
using System.Collections;

namespace Dropzone.Engine;

/// <summary>Keeps the running routines and resumes them once per frame.</summary>
internal sealed class RoutineRunner
{
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();

    public RoutineRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Stopped routines are still counted until the next ResumeAll removes them.
    /// </summary>
    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? key)
    {
        if (key != null) StopKey(owner, key);
        var r = new Routine(owner, body, key) { StartedFrame = _runtime.Time.FrameCount };
        // Refused only if both tests fail. By then an earlier routine with the same key has
        // already been stopped.
        if (!owner.IsActiveAndEnabled && !owner.Object.IsLive)
        {
            Log.Warning($"Routine{(key != null ? " '" + key + "'" : "")} not started: {owner.Name} is inactive");
            r.Stop();
            return r;
        }
        if (r.Step(_runtime)) _added.Add(r);
        return r;
    }

    public void StopKey(Behaviour owner, string key)
    {
        Stop(_routines, owner, key);
        Stop(_added, owner, key);
    }

    public void StopOwner(Behaviour owner)
    {
        Stop(_routines, owner, null, all: true);
        Stop(_added, owner, null, all: true);
    }

    public void StopObject(SceneObject obj)
    {
        StopWhere(_routines, obj);
        StopWhere(_added, obj);
    }

    public void StopScene(Scene scene)
    {
        foreach (var r in _routines) if (r.Owner._object?.Scene == scene) r.Stop();
        foreach (var r in _added) if (r.Owner._object?.Scene == scene) r.Stop();
    }

    private static void Stop(List<Routine> list, Behaviour owner, string? key, bool all = false)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // Without all, a null key matches just the owner's unnamed routines.
            if (r.Owner == owner && (all || r.Key == key)) r.Stop();
        }
    }

    private static void StopWhere(List<Routine> list, SceneObject obj)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Owner._object == obj) list[i].Stop();
    }

    /// <summary>Step 3 of the frame: resume every routine whose wait is over.</summary>
    public void ResumeAll()
    {
        _routines.AddRange(_added);
        _added.Clear();
        long frame = _runtime.Time.FrameCount;
        // A Start made by a resumed routine appends to _added, so _routines keeps its length
        // during the loop. A routine started in frame 10 before this step is merged and skipped in
        // frame 10, then first resumed in frame 11.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // a routine started during this frame already ran to its first wait: it resumes next frame
            if (!r.IsRunning || r.StartedFrame >= frame) continue;
            r.Resume(_runtime);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}

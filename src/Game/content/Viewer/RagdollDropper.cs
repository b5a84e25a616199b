using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Viewer;

/// <summary>Drops a limp copy of a character template from a height every few seconds, replacing the last one.</summary>
public sealed class RagdollDropper : Behaviour
{
    public SceneObject[] Templates = Array.Empty<SceneObject>();
    public float Interval = 5f;
    public float Height = 2.5f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private SceneObject? _current;
    private float _timer;
    private int _framesSinceDrop = -1;
    private int _next;

    protected override void OnStart() => Drop();

    protected override void OnFrame()
    {
        // released one frame after the copy entered the world, so its joints are built from the standing pose
        if (_framesSinceDrop >= 0 && ++_framesSinceDrop == 2 && _current != null)
        {
            Ragdoll.Collect(_current, _colliders, _bodies);
            Ragdoll.Release(_current, _colliders, _bodies);
            foreach (var b in _bodies) b.Velocity = new Vector3(0.2f, -1f, 0.1f);
            _framesSinceDrop = -1;
        }
        _timer += Runtime.Time.DeltaTime;
        if (_timer >= Interval) Drop();
    }

    private void Drop()
    {
        _timer = 0;
        if (Templates.Length == 0) return;
        _current?.Destroy();
        var tilt = Quaternion.CreateFromYawPitchRoll(0.6f * _next, 0.5f, 0.25f);
        _current = Templates[_next % Templates.Length].CreateCopy(Transform.Position + new Vector3(0, Height, 0), tilt);
        _next++;
        _framesSinceDrop = 0;
    }
}

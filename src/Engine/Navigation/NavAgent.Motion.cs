using System.Numerics;

namespace Dropzone.Engine.Navigation;

// One frame of an agent: steer along the path, accelerate, move over the surface, keep clear of
// the others, follow the corridor, write the object's pose. Allocation-free: the path buffers
// are the agent's own and grow only when a longer path comes.
public sealed partial class NavAgent
{
    private const float PartialRetrySeconds = 0.5f;
    // moving the end of the path into a neighbouring polygon this many times in a row asks for a
    // full search, so that a target walking away is not followed along an ever-longer detour
    private const int MaxExtensions = 8;
    // braking never drops the speed below this before the stop, so the stop is reached
    private const float MinBrakeSpeed = 0.15f;
    // closer than this to the stop counts as there, so that the last centimetres are not chased back and forth
    private const float ArrivalTolerance = 0.01f;

    private void Step(float dt)
    {
        var mesh = _mesh!;
        AdvanceCorners(dt);
        var desired = Vector3.Zero;
        bool arrived = false;
        float ahead = float.MaxValue;
        if (HasPath && !_stopped)
        {
            // the stop is aimed just inside the stopping distance, so an agent at rest is always
            // within it (game code asks "within the stopping distance?" of an agent that has arrived)
            ahead = PathRemaining() - (StoppingDistance - MathF.Min(ArrivalTolerance, StoppingDistance));
            arrived = ahead <= ArrivalTolerance;
            if (!arrived)
            {
                var to = Flat(_path!.CornerBuffer[_corner] - _position);
                float dist = to.Length();
                float speed = Speed;
                if (AutoBraking)
                {
                    // the speed from which braking in steps of dt still stops within what is left
                    float half = 0.5f * Acceleration * dt;
                    speed = MathF.Min(Speed, MathF.Max(MinBrakeSpeed, MathF.Sqrt(half * half + 2f * Acceleration * ahead) - half));
                }
                speed = MathF.Min(speed, CornerSpeed(dist));
                // never past the stop within one frame
                speed = MathF.Min(speed, ahead / dt);
                if (dist > 1e-5f) desired = to * (speed / dist);
                if (SeparationWeight > 0)
                {
                    desired += Separation() * (Speed * SeparationWeight);
                    float len = desired.Length();
                    if (len > Speed) desired *= Speed / len;
                }
            }
        }
        _desired = desired;

        if (_velocityOverride) _velocityOverride = false;
        // at the stop, a speed that braking would kill within two frames ends at once instead of coasting past
        else if (arrived && AutoBraking && _velocity.Length() <= 2f * Acceleration * dt) _velocity = Vector3.Zero;
        else
        {
            _velocity = MoveTowards(_velocity, desired, Acceleration * dt);
            // nor does this frame's step carry it past the stop
            float step = _velocity.Length() * dt;
            if (AutoBraking && step > ahead && ahead > 0) _velocity *= ahead / step;
        }

        var from = new Vector2(_position.X, _position.Z);
        var wanted = from + new Vector2(_velocity.X, _velocity.Z) * dt;
        int span = _span;
        var reached = mesh.Query.MoveAlongSurface(ref span, from, wanted, AreaMask);
        // an edge in the way takes away the part of the motion it stopped
        var moved = (reached - from) / dt;
        if (Vector2.DistanceSquared(reached, wanted) > 1e-8f) _velocity = new Vector3(moved.X, 0, moved.Y);
        SetPosition(span, reached);

        ResolveOverlaps();
        RefreshCorridor(force: false);
        WriteTransform();
        Turn(dt);
    }

    /// <summary>
    /// The speed from which the agent can still slow down for the turn at the corner ahead: full
    /// speed for a straight line, a fifth of it for a turn right back, so it does not swing wide.
    /// </summary>
    private float CornerSpeed(float toCorner)
    {
        var path = _path!;
        if (_corner >= path.CornerCount - 1 || toCorner < 1e-4f) return Speed;
        var inDir = Flat(path.CornerBuffer[_corner] - _position) / toCorner;
        var outDir = Flat(path.CornerBuffer[_corner + 1] - path.CornerBuffer[_corner]);
        float outLength = outDir.Length();
        if (outLength < 1e-4f) return Speed;
        float cos = Vector3.Dot(inDir, outDir / outLength);
        float turnSpeed = Speed * MathF.Max(0.2f, (1f + cos) * 0.5f);
        return MathF.Sqrt(turnSpeed * turnSpeed + 2f * Acceleration * toCorner);
    }

    private void SetPosition(int span, Vector2 p)
    {
        _span = span;
        _position = new Vector3(p.X, _mesh!.HeightAt(span, p.X, p.Y), p.Y);
    }

    /// <summary>
    /// Passes the corner being steered for once the agent is at it, or close to it with the way to
    /// the next one clear (so that it does not grind along the edge it is turning round).
    /// </summary>
    private void AdvanceCorners(float dt)
    {
        if (!HasPath) return;
        var path = _path!;
        float reach = MathF.Max(0.1f, _velocity.Length() * dt * 1.5f);
        int last = path.CornerCount - 1;
        var me = new Vector2(_position.X, _position.Z);
        while (_corner < last)
        {
            float d2 = Flat(path.CornerBuffer[_corner] - _position).LengthSquared();
            if (d2 > reach * reach) break;
            var next = path.CornerBuffer[_corner + 1];
            if (d2 > 0.02f * 0.02f && _mesh!.Query.Walk(_span, me, new Vector2(next.X, next.Z), AreaMask, out _, out _, out _)) break;
            _corner++;
        }
    }

    private float PathRemaining()
    {
        var path = _path!;
        if (_corner >= path.CornerCount) return 0;
        return Vector3.Distance(_position, path.CornerBuffer[_corner]) + _tail[_corner];
    }

    /// <summary>New corners: the lengths from each corner to the end, and the first corner ahead.</summary>
    private void AfterCornersChanged()
    {
        var path = _path!;
        int n = path.CornerCount;
        if (_tail.Length < n) _tail = new float[Math.Max(Math.Max(n, 16), _tail.Length * 2)];
        if (n > 0) _tail[n - 1] = 0;
        for (int i = n - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector3.Distance(path.CornerBuffer[i], path.CornerBuffer[i + 1]);
        _corner = Math.Min(1, Math.Max(n - 1, 0));
    }

    /// <summary>String-pulls the corners again from where the agent stands, through the rest of the corridor.</summary>
    private void Refunnel(Vector3 end)
    {
        var path = _path!;
        int n = path.PolygonCount - _corridorIndex;
        _mesh!.Query.StringPull(_position, end, path.PolyBuffer.AsSpan(_corridorIndex, n), path.LinkBuffer.AsSpan(_corridorIndex, n), path);
        AfterCornersChanged();
    }

    /// <summary>
    /// Follows the agent's polygon along the corridor; re-pulls the corners when it enters the next
    /// one, and asks for a new search when it was pushed off the corridor.
    /// </summary>
    private void RefreshCorridor(bool force)
    {
        if (!HasPath || _path!.PolygonCount == 0) return;
        var path = _path;
        int poly = _mesh!.SpanPoly[_span];
        if (!force && path.PolyBuffer[_corridorIndex] == poly) return;
        int found = -1;
        int n = path.PolygonCount;
        for (int i = _corridorIndex; i < n && i <= _corridorIndex + 8 && found < 0; i++) if (path.PolyBuffer[i] == poly) found = i;
        for (int i = _corridorIndex - 1; i >= 0 && i >= _corridorIndex - 8 && found < 0; i--) if (path.PolyBuffer[i] == poly) found = i;
        if (found >= 0)
        {
            _corridorIndex = found;
            Refunnel(path.CornerBuffer[path.CornerCount - 1]);
        }
        else if (_hasDestination && !_pending) RequestFullPath(); // the old corners are steered for until then
    }

    /// <summary>
    /// A destination moved within the last polygon of the corridor, or into a polygon next to it:
    /// the corridor is kept (or grown by one) and only the corners are pulled again.
    /// </summary>
    private bool TryMoveEnd()
    {
        var path = _path!;
        var mesh = _mesh!;
        int n = path.PolygonCount;
        if (n == 0 || _destinationSpan < 0) return false;
        int target = mesh.SpanPoly[_destinationSpan];
        int last = path.PolyBuffer[n - 1];
        if (target == last)
        {
            path.Status = NavPathStatus.Complete;
            Refunnel(_destination);
            return true;
        }
        if (path.Status != NavPathStatus.Complete || _extensions >= MaxExtensions) return false;
        for (int l = mesh.PolyLinkFirst[last]; l < mesh.PolyLinkFirst[last + 1]; l++)
        {
            if (mesh.LinkTarget[l] != target) continue;
            path.EnsurePolygons(n + 1);
            path.PolyBuffer[n] = target;
            path.LinkBuffer[n] = l;
            path.PolygonCount = n + 1;
            _extensions++;
            Refunnel(_destination);
            return true;
        }
        return false;
    }

    /// <summary>Steering away from agents within one radius of touching, stronger the closer they are.</summary>
    private Vector3 Separation()
    {
        var push = Vector2.Zero;
        var me = new Vector2(_position.X, _position.Z);
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || other._span < 0 || other._mesh != _mesh) continue;
            float range = Radius * 2 + other.Radius;
            var d = me - new Vector2(other._position.X, other._position.Z);
            float dist2 = d.LengthSquared();
            if (dist2 >= range * range || MathF.Abs(other._position.Y - _position.Y) > Height) continue;
            float dist = MathF.Sqrt(dist2);
            var dir = dist > 1e-4f ? d / dist : Apart(other);
            push += dir * (1f - dist / range);
        }
        return new Vector3(push.X, 0, push.Y);
    }

    /// <summary>Agents that overlap move apart, each by half the overlap, over the surface.</summary>
    private void ResolveOverlaps()
    {
        var shift = Vector2.Zero;
        var me = new Vector2(_position.X, _position.Z);
        var agents = _system!.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || other._span < 0 || other._mesh != _mesh) continue;
            float min = Radius + other.Radius;
            var d = me - new Vector2(other._position.X, other._position.Z);
            float dist2 = d.LengthSquared();
            if (dist2 >= min * min || MathF.Abs(other._position.Y - _position.Y) > Height) continue;
            float dist = MathF.Sqrt(dist2);
            var dir = dist > 1e-4f ? d / dist : Apart(other);
            shift += dir * ((min - dist) * 0.5f);
        }
        if (shift == Vector2.Zero) return;
        int span = _span;
        var p = _mesh!.Query.MoveAlongSurface(ref span, me, me + shift, AreaMask);
        SetPosition(span, p);
    }

    /// <summary>Opposite directions for two agents standing on the same spot, chosen by their serials.</summary>
    private Vector2 Apart(NavAgent other)
    {
        int low = Math.Min(_serial, other._serial);
        float angle = low * 2.3999632f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return _serial < other._serial ? dir : -dir;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) { _written = Transform.Position; return; }
        var p = _position + new Vector3(0, BaseOffset, 0);
        Transform.Position = p;
        _written = Transform.Position;
    }

    private void Turn(float dt)
    {
        if (!UpdateRotation) return;
        var v = Flat(_velocity);
        if (v.LengthSquared() < 0.01f) return;
        var f = Transform.Forward;
        float current = MathF.Atan2(-f.X, -f.Z);
        float target = MathF.Atan2(-v.X, -v.Z);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        float step = AngularSpeed * MathX.Deg2Rad * dt;
        float yaw = current + Math.Clamp(delta, -step, step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d * (maxDelta / len);
    }
}

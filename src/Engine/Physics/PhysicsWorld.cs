using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one scene: colliders, rigid bodies, character movers, queries and trigger events.
///
/// Colliders are kept in a uniform grid (<see cref="cellSize"/>), so costs grow with neighbours. A node that carries
/// colliders tells the world when it (or an ancestor) is posed; before each step, query or move those colliders compare
/// their world matrix with the cached one and are re-indexed if it differs. Colliders that did not move cost nothing,
/// and queries always see the current poses.
///
/// One step (<see cref="Step"/>, run by the scene after tweens): rigid bodies move and land on static colliders (see
/// <see cref="Rigidbody"/>); then trigger overlaps are found for every pair in which at least one collider is a trigger
/// and at least one moves (its object or an ancestor has an enabled <see cref="Rigidbody"/> or
/// <see cref="CharacterMover"/>); colliders moving with the same body or mover never pair. Two static colliders never
/// pair. Events then go out in this order: exits, then enters and stays. A pair gets
/// <see cref="Component.OnTriggerEnter"/> on its first overlapping step, <see cref="Component.OnTriggerStay"/> on each
/// later one, and <see cref="Component.OnTriggerExit"/> on the first step it no longer overlaps, which includes the step
/// after one side was disabled or destroyed. Each side's event goes to the enabled components of that collider's
/// active object, and also to those of its attached rigid body's object when the body sits on an ancestor; the argument
/// is the other collider. A handler that throws is logged and the others still run.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    private readonly SpatialGrid _grid = new(4f);
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moving = new();
    private readonly List<Rigidbody> _bodies = new();
    // By body index: the body's last step changed nothing it could change again (a kinematic body, or a still body
    // with no gravity and no colliders), so steps skip it until something it reads is set (see Unsettle).
    private bool[] _settled = new bool[16];
    private readonly List<Collider> _queryScratch = new();
    private readonly List<Collider> _stepScratch = new();
    private readonly List<Collider> _wakeScratch = new();
    private readonly List<RaycastHit> _hits = new();
    // Pairs overlapping as of the last step, by key; _live holds them in the order they were found, _found collects
    // this step's. Records of pairs that exit go back to _sparePairs.
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private List<TriggerPair> _live = new();
    private List<TriggerPair> _found = new();
    private readonly Stack<TriggerPair> _sparePairs = new();
    private readonly Stack<TriggerCandidates> _spareSearches = new();
    private int _pairStep;
    private int _pairsCapacity;
    // Bumped when a collider's body may have changed, which changes who hears its pair's stays.
    private int _staysEpoch;
    private readonly List<Collider> _dirty = new();
    private int _stepCount;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    /// <summary>Acceleration of every body with <see cref="Rigidbody.useGravity"/>, m/s². Setting it wakes all bodies.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
        }
    }

    /// <summary>Edge of the grid cells in world units (default 4); changing it re-indexes every collider.</summary>
    public float cellSize
    {
        get => _grid.cellSize;
        set
        {
            _grid.SetCellSize(value);
            _grid.Clear();
            for (var i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].inGrid = false;
                _grid.Update(_colliders[i]);
            }
        }
    }

    /// <summary>Whether queries called without <c>includeTriggers</c> see trigger colliders (default false).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Number of colliders currently in the world.</summary>
    public int colliderCount => _colliders.Count;

    // ---------------------------------------------------------------- membership

    internal void Add(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        c.worldIndex = _colliders.Count;
        _colliders.Add(c);
        c.layerBit = 1 << c.gameObject.layer;
        c.transform.physicsColliders++;
        c.movingIndex = -1;
        // A new mover carries colliders already in the world along with it.
        if (c is CharacterMover) ReattachSubtree(c.transform);
        else Attach(c);
        c.cachedMatrix = c.transform.localToWorldMatrix;
        c.shape = c.ComputeShape(c.cachedMatrix);
        c.shapeDirty = false;
        MarkChanged(c);
        _grid.Update(c);
        if (c.movingIndex < 0 && !c.isTrigger) WakeAround(c.shape.min, c.shape.max);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        _grid.Remove(c);
        DropSearch(c);
        MarkChanged(c);
        c.transform.physicsColliders--;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.worldIndex] = moved;
        moved.worldIndex = c.worldIndex;
        _colliders.RemoveAt(last);
        if (c.movingIndex >= 0) RemoveMoving(c);
        if (c.body is not null)
        {
            c.body.colliders.Remove(c);
            if (c is CharacterMover && c.body.gameObject == c.gameObject) c.body.drivenByMover = false;
            Unsettle(c.body);
        }
        c.world = null;
        c.worldIndex = -1;
        if (c is CharacterMover) ReattachSubtree(c.transform);
        // Bodies resting on a vanished static collider must fall again.
        else if (c.body is null && c.mover is null && !c.isTrigger) WakeAround(c.shape.min, c.shape.max);
        // body and mover are kept so the exit events of this collider still reach its body's object.
    }

    private void RemoveMoving(Collider c)
    {
        DropSearch(c);
        var last = _moving.Count - 1;
        var moved = _moving[last];
        _moving[c.movingIndex] = moved;
        moved.movingIndex = c.movingIndex;
        _moving.RemoveAt(last);
        c.movingIndex = -1;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world is not null) return;
        rb.world = this;
        rb.worldIndex = _bodies.Count;
        _bodies.Add(rb);
        if (_settled.Length < _bodies.Count) Array.Resize(ref _settled, _settled.Length * 2);
        _settled[rb.worldIndex] = false;
        ReattachSubtree(rb.transform);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.worldIndex] = moved;
        _settled[rb.worldIndex] = _settled[last];
        _settled[last] = false;
        moved.worldIndex = rb.worldIndex;
        _bodies.RemoveAt(last);
        rb.world = null;
        rb.worldIndex = -1;
        ReattachSubtree(rb.transform);
    }

    /// <summary>The body's next step must run: something its step reads was set.</summary>
    internal void Unsettle(Rigidbody rb)
    {
        if (rb.world == this) _settled[rb.worldIndex] = false;
    }

    /// <summary>A node got a new parent: which body or mover carries the colliders below it may have changed.</summary>
    internal void OnHierarchyChanged(GameObject go) => ReattachSubtree(go.transform);

    /// <summary>Works out again which body and mover carry each collider at or below <paramref name="t"/>.</summary>
    private void ReattachSubtree(Transform t)
    {
        var comps = t.gameObject.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.world != this) continue;
            if (c.body is not null)
            {
                c.body.colliders.Remove(c);
                if (c is CharacterMover && c.body.gameObject == c.gameObject) c.body.drivenByMover = false;
                Unsettle(c.body);
            }
            if (c.movingIndex >= 0) RemoveMoving(c);
            Attach(c);
        }
        for (var i = 0; i < t.childCount; i++) ReattachSubtree(t.GetChild(i));
    }

    /// <summary>A node carrying colliders (or one of its ancestors) moved: its colliders are re-checked before the next query.</summary>
    internal void OnNodeMoved(Transform t)
    {
        var comps = t.gameObject.componentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.world == this) MarkDirty(c);
    }

    /// <summary>
    /// Something a pair search reads of <paramref name="c"/> (shape, trigger flag, body, mover) changed: searches kept
    /// from before look at it again.
    /// </summary>
    internal void MarkChanged(Collider c) => c.changeStamp = _pairStep + 1;

    /// <summary>A collider turned solid or trigger: its body may now have something to push out.</summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        MarkChanged(c);
        if (c.body is not null) Unsettle(c.body);
        // Ground that turns into a trigger no longer holds what sleeps on it.
        else if (c.mover is null) WakeAround(c.shape.min, c.shape.max);
    }

    private void DropSearch(Collider c)
    {
        if (c.pairSearch is not { } kept) return;
        c.pairSearch = null;
        kept.Clear();
        _spareSearches.Push(kept);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.queuedForSync) return;
        c.queuedForSync = true;
        _dirty.Add(c);
    }

    internal void OnLayerChanged(GameObject go)
    {
        var comps = go.componentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.world == this) c.layerBit = 1 << go.layer;
    }

    private void Attach(Collider c)
    {
        MarkChanged(c);
        // A removed collider keeps its body for its exit events, so a pooled copy coming back usually finds it again.
        var before = c.body;
        c.body = null;
        c.mover = c as CharacterMover;
        for (var t = c.transform; t is not null && (c.body is null || c.mover is null); t = t.parent)
        {
            var comps = t.gameObject.componentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (c.body is null && comps[i] is Rigidbody rb && rb.world == this) c.body = rb;
                else if (c.mover is null && comps[i] is CharacterMover m && m.world == this) c.mover = m;
            }
        }
        if (c.body is not null)
        {
            c.body.colliders.Add(c);
            if (c is CharacterMover && c.body.gameObject == c.gameObject) c.body.drivenByMover = true;
            Unsettle(c.body);
        }
        if (c.body is not null || c.mover is not null)
        {
            c.movingIndex = _moving.Count;
            _moving.Add(c);
        }
        if (c.body != before) _staysEpoch++;
    }

    /// <summary>
    /// Brings the shapes and grid cells of colliders whose nodes moved since the last call up to date; queries, moves
    /// and steps call it first. A node counts as moved when its pose or an ancestor's was set and its world matrix then
    /// differs from the cached one.
    /// </summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.queuedForSync = false;
            if (c.world == this) Refresh(c);
        }
        _dirty.Clear();
    }

    private void Refresh(Collider c)
    {
        var m = c.transform.localToWorldMatrix;
        if (!c.shapeDirty && m == c.cachedMatrix) return;
        var oldMin = c.shape.min;
        var oldMax = c.shape.max;
        c.cachedMatrix = m;
        c.shapeDirty = false;
        c.shape = c.ComputeShape(m);
        MarkChanged(c);
        _grid.Update(c);
        // A static collider that moved (a rising tile) may have bodies sleeping on it.
        if (c.movingIndex < 0 && !c.isTrigger && _bodies.Count > 0)
            WakeAround(Vector3.Min(oldMin, c.shape.min), Vector3.Max(oldMax, c.shape.max));
    }

    private void WakeAround(Vector3 min, Vector3 max)
    {
        if (_bodies.Count == 0) return;
        var pad = new Vector3(0.05f);
        _wakeScratch.Clear();
        _grid.Gather(min - pad, max + pad, _wakeScratch);
        for (var i = 0; i < _wakeScratch.Count; i++)
            if (_wakeScratch[i].body is { isSleeping: true } b) b.WakeUp();
        _wakeScratch.Clear();
    }

    // ---------------------------------------------------------------- step

    internal void Step(float dt)
    {
        SyncTransforms();
        if ((++_stepCount & 63) == 0) _grid.TrimBounds();
        if (dt > 0f)
        {
            for (var i = 0; i < _bodies.Count; i++)
                if (!_settled[i]) Simulate(_bodies[i], dt, i);
            SyncTransforms();
        }
        FindTriggerPairs();
        DeliverTriggerEvents();
    }

    private static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    private void Simulate(Rigidbody rb, float dt, int index)
    {
        if (rb.isKinematic || rb.drivenByMover)
        {
            rb.isTouching = false;
            _settled[index] = true;
            return;
        }
        var t = rb.transform;
        if (rb.isSleeping)
        {
            if (t.localToWorldMatrix == rb.sleepMatrix) return;
            rb.WakeUp();
        }
        var cons = rb.constraints;
        var v = rb.velocity + rb.pendingAcceleration * dt;
        rb.pendingAcceleration = Vector3.Zero;
        if (rb.useGravity) v += _gravity * dt;
        if (rb.drag > 0f) v /= 1f + rb.drag * dt;
        v = FreezeLinear(v, cons);
        var w = rb.angularVelocity;
        if (rb.angularDrag > 0f) w /= 1f + rb.angularDrag * dt;
        w = FreezeAngular(w, cons);
        var rate = w.Length();
        if (rate > 1e-6f) t.rotation = Quaternion.Concatenate(t.rotation, Quaternion.CreateFromAxisAngle(w / rate, rate * dt));

        // Substeps keep fast bodies from passing through thin ground.
        var smallest = float.PositiveInfinity;
        var solids = false;
        for (var i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.isTrigger) continue;
            solids = true;
            var e = c.shape.max - c.shape.min;
            smallest = MathF.Min(smallest, MathF.Min(e.X, MathF.Min(e.Y, e.Z)) * 0.5f);
        }
        var travel = v.Length() * dt;
        var steps = float.IsPositiveInfinity(smallest) ? 1 : Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(smallest, 0.02f)), 1, 8);
        var touching = false;
        var sub = dt / steps;
        for (var s = 0; s < steps; s++)
        {
            if (v != Vector3.Zero) t.position += v * sub;
            touching |= ResolveBody(rb, cons, ref v);
        }
        if (touching) w *= MathF.Max(0f, 1f - 10f * dt);
        rb.isTouching = touching;
        if (touching && v.LengthSquared() < Rigidbody.SleepSpeed * Rigidbody.SleepSpeed &&
            w.LengthSquared() < Rigidbody.SleepSpeed * Rigidbody.SleepSpeed)
        {
            rb.restTime += dt;
            if (rb.restTime >= Rigidbody.SleepDelay)
            {
                rb.Sleep();
                return;
            }
        }
        else rb.restTime = 0f;
        rb.SetVelocities(v, w);
        // A still body with nothing to push out and no gravity acting would do this same nothing every step.
        if (!solids && v == Vector3.Zero && w == Vector3.Zero &&
            (!rb.useGravity || FreezeLinear(_gravity, cons) == Vector3.Zero))
            _settled[index] = true;
    }

    /// <summary>Pushes the body's solid colliders out of static ones; returns whether any touched.</summary>
    private bool ResolveBody(Rigidbody rb, RigidbodyConstraints cons, ref Vector3 v)
    {
        var t = rb.transform;
        var touching = false;
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            for (var i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                if (c.isTrigger) continue;
                var shape = c.ComputeShape(c.transform.localToWorldMatrix);
                _stepScratch.Clear();
                _grid.Gather(shape.min, shape.max, _stepScratch);
                for (var k = 0; k < _stepScratch.Count; k++)
                {
                    var o = _stepScratch[k];
                    if (o.isTrigger || o.movingIndex >= 0 || !shape.BoundsOverlap(o.shape)) continue;
                    if (!ShapeMath.Penetrate(shape, o.shape, out var n, out var depth)) continue;
                    var push = FreezeLinear(n * depth, cons);
                    if (push.LengthSquared() < 1e-12f) continue;
                    t.position += push;
                    shape.Translate(push);
                    pushed = touching = true;
                    var vn = Vector3.Dot(v, n);
                    if (vn >= 0f) continue;
                    var normalPart = n * vn;
                    var tangent = v - normalPart;
                    var ts = tangent.Length();
                    var drop = rb.friction * -vn;
                    tangent = ts > drop ? tangent * ((ts - drop) / ts) : Vector3.Zero;
                    v = FreezeLinear(tangent - normalPart * rb.bounciness, cons);
                }
            }
            if (!pushed) break;
        }
        _stepScratch.Clear();
        return touching;
    }

    // ---------------------------------------------------------------- character movers

    internal CollisionFlags MoveCharacter(CharacterMover mover, Vector3 motion, out Vector3 end, out bool grounded)
    {
        SyncTransforms();
        var m = mover.transform.localToWorldMatrix;
        var shape = mover.ComputeShape(m);
        var pos = m.Translation;
        var cosSlope = MathF.Cos(Math.Clamp(mover.slopeLimit, 0f, 90f) * (MathF.PI / 180f));
        var flags = CollisionFlags.None;
        var length = motion.Length();
        var stepLength = MathF.Max(shape.radius * 0.5f, 0.01f);
        var steps = float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / stepLength), 1, 64) : 1;
        var delta = float.IsFinite(length) ? motion / steps : Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            pos += delta;
            shape.Translate(delta);
            ResolveMover(mover, ref shape, ref pos, ref flags, cosSlope);
        }
        grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded)
        {
            var probe = shape;
            probe.Translate(new Vector3(0, -(MathF.Max(mover.skinWidth, 0f) + 1e-3f), 0));
            grounded = TouchesGround(probe, cosSlope);
        }
        end = pos;
        return flags;
    }

    private static bool IsStaticSolid(Collider o) => !o.isTrigger && o.movingIndex < 0;

    private void ResolveMover(CharacterMover mover, ref WorldShape shape, ref Vector3 pos, ref CollisionFlags flags, float cosSlope)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            _stepScratch.Clear();
            _grid.Gather(shape.min, shape.max, _stepScratch);
            for (var k = 0; k < _stepScratch.Count; k++)
            {
                var o = _stepScratch[k];
                if (!IsStaticSolid(o) || !shape.BoundsOverlap(o.shape)) continue;
                if (!ShapeMath.Penetrate(shape, o.shape, out var n, out var depth)) continue;
                if (n.Y < cosSlope && n.Y > -cosSlope)
                {
                    // A low ledge: step up onto it when the capsule fits there.
                    var rise = o.shape.max.Y - shape.min.Y;
                    if (rise > 0f && rise <= mover.stepOffset)
                    {
                        var lifted = shape;
                        lifted.Translate(new Vector3(0, rise + 1e-3f, 0));
                        if (!ShapeMath.Overlap(lifted, o.shape))
                        {
                            shape = lifted;
                            pos.Y += rise + 1e-3f;
                            flags |= CollisionFlags.Below;
                            pushed = true;
                            continue;
                        }
                    }
                }
                var push = n * depth;
                pos += push;
                shape.Translate(push);
                flags |= n.Y >= cosSlope ? CollisionFlags.Below : n.Y <= -cosSlope ? CollisionFlags.Above : CollisionFlags.Sides;
                pushed = true;
            }
            if (!pushed) break;
        }
        _stepScratch.Clear();
    }

    private bool TouchesGround(in WorldShape probe, float cosSlope)
    {
        _stepScratch.Clear();
        _grid.Gather(probe.min, probe.max, _stepScratch);
        var found = false;
        for (var k = 0; k < _stepScratch.Count && !found; k++)
        {
            var o = _stepScratch[k];
            if (!IsStaticSolid(o) || !probe.BoundsOverlap(o.shape)) continue;
            if (ShapeMath.Penetrate(probe, o.shape, out var n, out _) && n.Y >= cosSlope) found = true;
        }
        _stepScratch.Clear();
        return found;
    }

    // ---------------------------------------------------------------- triggers

    private void FindTriggerPairs()
    {
        var step = ++_pairStep;
        _found.Clear();
        for (var i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (c.pairSearch is { } kept)
            {
                if (kept.builtAt >= c.changeStamp && _grid.SearchStillHolds(c, kept))
                {
                    SearchAgain(c, kept, step);
                    continue;
                }
                DropSearch(c);
            }
            // A collider that did not change since the last search is likely to stay put: keep what this one meets.
            TriggerCandidates? keep = null;
            if (c.changeStamp < step && _grid.CanKeepSearch(c))
            {
                keep = _spareSearches.Count > 0 ? _spareSearches.Pop() : new TriggerCandidates();
                _grid.NoteCells(c, keep);
                keep.builtAt = step;
                c.pairSearch = keep;
            }
            _stepScratch.Clear();
            _grid.Gather(c.shape.min, c.shape.max, _stepScratch);
            for (var k = 0; k < _stepScratch.Count; k++)
            {
                var o = _stepScratch[k];
                if (o == c) continue;
                var state = Classify(c, o);
                var key = state == CandidateState.Ignored ? 0 : TriggerPair.Key(c, o);
                var pair = state == CandidateState.Overlapping ? Found(c, o, key, step, null) : null;
                keep?.Add(o, key, state, pair, step);
            }
        }
        _stepScratch.Clear();
        // Pairs not found again exit; their records stay readable until the events are out.
        for (var i = 0; i < _live.Count; i++)
            if (_live[i].seenStep != step) _pairs.Remove(_live[i].key);
    }

    /// <summary>What a pair search makes of neighbour <paramref name="o"/> of moving collider <paramref name="c"/>.</summary>
    private static CandidateState Classify(Collider c, Collider o)
    {
        if (!c.isTrigger && !o.isTrigger) return CandidateState.Ignored;
        // Pairs of two moving colliders are found from the side with the lower id only.
        if (o.movingIndex >= 0 && o.instanceId < c.instanceId) return CandidateState.Ignored;
        if ((c.body is not null && c.body == o.body) || (c.mover is not null && c.mover == o.mover)) return CandidateState.Ignored;
        if (!c.shape.BoundsOverlap(o.shape) || !ShapeMath.Overlap(c.shape, o.shape)) return CandidateState.Apart;
        return CandidateState.Overlapping;
    }

    /// <summary>The search of an unmoved collider whose cells kept their colliders: only changed neighbours are looked at again.</summary>
    private void SearchAgain(Collider c, TriggerCandidates kept, int step)
    {
        var items = kept.items;
        for (var k = 0; k < kept.count; k++)
        {
            ref var e = ref items[k];
            if (e.other.changeStamp > e.checkedAt)
            {
                e.state = Classify(c, e.other);
                e.checkedAt = step;
                if (e.state != CandidateState.Ignored && e.key == 0) e.key = TriggerPair.Key(c, e.other);
            }
            if (e.state == CandidateState.Overlapping) e.pair = Found(c, e.other, e.key, step, e.pair);
        }
    }

    /// <summary>Records that the pair of <paramref name="c"/> and <paramref name="o"/> overlaps this step; returns its record.</summary>
    private TriggerPair Found(Collider c, Collider o, long key, int step, TriggerPair? known)
    {
        // A record seen last step under the same key is the live one (an exited record has an older step).
        var pair = known is not null && known.key == key && known.seenStep >= step - 1 ? known : null;
        if (pair is not null || _pairs.TryGetValue(key, out pair))
        {
            if (pair.seenStep == step) return pair;
            pair.entering = false;
        }
        else
        {
            pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new TriggerPair();
            (pair.a, pair.b) = c.instanceId < o.instanceId ? (c, o) : (o, c);
            pair.key = key;
            pair.staysWorldEpoch = -1;
            pair.entering = true;
            _pairs.Add(key, pair);
        }
        pair.seenStep = step;
        _found.Add(pair);
        return pair;
    }

    private void DeliverTriggerEvents()
    {
        // Handlers may add or remove colliders, which touches neither list: the events are all known before the first
        // one runs. Exits go first, in the order the pairs were found the step before, then enters and stays.
        var step = _pairStep;
        for (var i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            if (p.seenStep == step) continue;
            DeliverSide(p.a, p.b, TriggerPhase.Exit);
            DeliverSide(p.b, p.a, TriggerPhase.Exit);
        }
        for (var i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            var phase = p.entering ? TriggerPhase.Enter : TriggerPhase.Stay;
            if (phase == TriggerPhase.Stay && !WantsStay(p)) continue;
            DeliverSide(p.a, p.b, phase);
            DeliverSide(p.b, p.a, phase);
        }
        for (var i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            if (p.seenStep == step) continue;
            p.a = p.b = null!;
            _sparePairs.Push(p);
        }
        (_live, _found) = (_found, _live);
        _found.Clear();
        // A quarter spare, so that a busy moment (a hen house filling up) does not grow them in the middle of play.
        var want = _live.Count + _live.Count / 3;
        if (want > _pairsCapacity) _pairsCapacity = _pairs.EnsureCapacity(want * 2);
        if (want > _live.Capacity)
        {
            _live.Capacity = want * 2;
            _found.Capacity = want * 2;
        }
        if (want > _live.Count + _sparePairs.Count)
            while (_live.Count + _sparePairs.Count < want * 2) _sparePairs.Push(new TriggerPair());
    }

    /// <summary>
    /// Whether a staying pair has anyone to tell: most objects have no stay handler, and looking through their
    /// components for every staying pair every step was the bulk of the delivery.
    /// </summary>
    private bool WantsStay(TriggerPair p)
    {
        var typeEpoch = Component.stayHandlerEpoch;
        if (p.staysWorldEpoch != _staysEpoch || p.staysTypeEpoch != typeEpoch)
        {
            p.stays = HearsStay(p.a) || HearsStay(p.b);
            p.staysWorldEpoch = _staysEpoch;
            p.staysTypeEpoch = typeEpoch;
        }
        return p.stays;
    }

    private static bool HearsStay(Collider c)
    {
        if (AnyStayHandler(c.gameObject)) return true;
        var body = c.body;
        return body is not null && body.gameObject != c.gameObject && AnyStayHandler(body.gameObject);
    }

    private static bool AnyStayHandler(GameObject go)
    {
        var comps = go.componentList;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].HandlesTriggerStay) return true;
        return false;
    }

    private void DeliverSide(Collider self, Collider other, TriggerPhase phase)
    {
        var go = self.gameObject;
        Send(go, other, phase);
        var body = self.body;
        if (body is not null && body.gameObject != go) Send(body.gameObject, other, phase);
    }

    private void Send(GameObject go, Collider other, TriggerPhase phase)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (phase == TriggerPhase.Stay && !c.HandlesTriggerStay) continue;
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _scene.log.Exception(ex, c.ToString()); }
        }
    }

    // ---------------------------------------------------------------- queries

    private bool Triggers(bool? includeTriggers) => includeTriggers ?? queriesHitTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length, not zero) and reports
    /// the nearest collider on a layer in <paramref name="layerMask"/> within <paramref name="maxDistance"/>. Colliders
    /// that contain the origin are not hit. Triggers are skipped unless <paramref name="includeTriggers"/> (default:
    /// <see cref="queriesHitTriggers"/>).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool? includeTriggers = null)
    {
        hit = default;
        if (!PrepareRay(direction, maxDistance, out var dir)) return false;
        SyncTransforms();
        var v = new NearestRayVisitor
        {
            origin = origin, dir = dir, maxDistance = maxDistance, mask = layerMask, triggers = Triggers(includeTriggers),
            stamp = _grid.BeginWalk(),
        };
        var big = _grid.oversized;
        for (var i = 0; i < big.Count; i++) v.Test(big[i]);
        _grid.WalkRay(origin, dir, maxDistance, ref v);
        if (!v.found) return false;
        hit = v.hit;
        return true;
    }

    /// <summary>Whether the ray described in <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool?)"/> hits anything.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool? includeTriggers = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider the ray hits (same rules as Raycast), nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool? includeTriggers = null)
    {
        CollectHits(origin, direction, maxDistance, layerMask, Triggers(includeTriggers));
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>As <see cref="RaycastAll"/>, writing the nearest hits into <paramref name="results"/>; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool? includeTriggers = null)
    {
        CollectHits(origin, direction, maxDistance, layerMask, Triggers(includeTriggers));
        var n = Math.Min(results.Length, _hits.Count);
        for (var i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    private void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers)
    {
        _hits.Clear();
        if (!PrepareRay(direction, maxDistance, out var dir)) return;
        SyncTransforms();
        var v = new AllRayVisitor
        {
            origin = origin, dir = dir, maxDistance = maxDistance, mask = layerMask, triggers = triggers,
            stamp = _grid.BeginWalk(), hits = _hits,
        };
        var big = _grid.oversized;
        for (var i = 0; i < big.Count; i++) v.Test(big[i]);
        _grid.WalkRay(origin, dir, maxDistance, ref v);
        // Insertion sort: few hits, stable for equal distances, no allocation.
        for (var i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            while (j >= 0 && _hits[j].distance > h.distance) { _hits[j + 1] = _hits[j]; j--; }
            _hits[j + 1] = h;
        }
    }

    private static bool PrepareRay(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        var len = direction.Length();
        dir = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector3.Zero;
        return dir != Vector3.Zero && maxDistance > 0f;
    }

    /// <summary>
    /// Colliders on layers in <paramref name="layerMask"/> that overlap the sphere (exact shapes), in the order they
    /// were created. Triggers only with <paramref name="includeTriggers"/> (default: <see cref="queriesHitTriggers"/>).
    /// </summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool? includeTriggers = null)
    {
        Overlap(WorldShape.QuerySphere(center, radius), layerMask, Triggers(includeTriggers));
        var result = _queryScratch.ToArray();
        _queryScratch.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere"/>, writing into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.AllLayers,
        bool? includeTriggers = null)
    {
        Overlap(WorldShape.QuerySphere(center, radius), layerMask, Triggers(includeTriggers));
        var n = Math.Min(results.Length, _queryScratch.Count);
        for (var i = 0; i < n; i++) results[i] = _queryScratch[i];
        _queryScratch.Clear();
        return n;
    }

    /// <summary>Whether any collider (same rules as <see cref="OverlapSphere"/>) overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool? includeTriggers = null)
    {
        Overlap(WorldShape.QuerySphere(center, radius), layerMask, Triggers(includeTriggers));
        var any = _queryScratch.Count > 0;
        _queryScratch.Clear();
        return any;
    }

    /// <summary>Colliders overlapping an oriented box (centre, half extents, rotation); rules as <see cref="OverlapSphere"/>.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.AllLayers,
        bool? includeTriggers = null)
    {
        Overlap(WorldShape.QueryBox(center, halfExtents, rotation), layerMask, Triggers(includeTriggers));
        var result = _queryScratch.ToArray();
        _queryScratch.Clear();
        return result;
    }

    private void Overlap(in WorldShape q, int layerMask, bool triggers)
    {
        SyncTransforms();
        _queryScratch.Clear();
        _grid.Gather(q.min, q.max, _queryScratch);
        var w = 0;
        for (var i = 0; i < _queryScratch.Count; i++)
        {
            var c = _queryScratch[i];
            if ((c.layerBit & layerMask) == 0 || (c.isTrigger && !triggers)) continue;
            if (!q.BoundsOverlap(c.shape) || !ShapeMath.Overlap(c.shape, q)) continue;
            _queryScratch[w++] = c;
        }
        _queryScratch.RemoveRange(w, _queryScratch.Count - w);
        for (var i = 1; i < _queryScratch.Count; i++)
        {
            var c = _queryScratch[i];
            var j = i - 1;
            while (j >= 0 && _queryScratch[j].instanceId > c.instanceId) { _queryScratch[j + 1] = _queryScratch[j]; j--; }
            _queryScratch[j + 1] = c;
        }
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>
/// The library's broad phase (fat bounding boxes in a dynamic tree, pairs from the proxies that moved), except that
/// the pairs of a moved shape of a many-shaped body are looked up without visiting the other shapes of that body.
/// Shapes of one body never collide, yet each moving shape of a drawn line (a circle per point and a segment
/// between each two) found its neighbours on the same line: a falling line produced thousands of such pairs a
/// step, all thrown away.
/// <para>
/// The main tree is the library's own, fed exactly as the library feeds it, so ids, fat boxes, queries and the
/// order pairs are handed over in (the order contacts are made and solved in) are all the library's: the
/// simulation comes out the same to the bit. Beside it an index tree holds the shapes of every body with few
/// shapes, in boxes that contain the main tree's; a shape of a many-shaped body looks for its pairs there, and a
/// candidate counts only when the main tree's boxes overlap. Main thread only.
/// </para>
/// </summary>
internal sealed class CompoundBroadPhase : IBroadPhase
{
    /// <summary>Shapes a body needs before its shapes stop looking through the main tree.</summary>
    internal const int ManyShapes = 24;

    private readonly DynamicTree<int> _main = new();
    private readonly DynamicTree<int> _others = new();
    private readonly Dictionary<Body, Group> _groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _many = new();
    private Slot[] _slots = new Slot[256];
    private int[] _moved = new int[64];
    private int _movedCount;
    private IdPair[] _pairs = new IdPair[256];
    private int _pairCount;
    private int _queryId;
    private Group? _queryGroup;
    private AABB _queryBox;
    private readonly BroadPhaseQueryCallback _fromIndex;
    private readonly BroadPhaseQueryCallback _fromMain;
    private readonly BroadPhaseQueryCallback _forwardOthers;
    private BroadPhaseQueryCallback? _userQuery;

    /// <summary>Two proxy ids, the smaller first, ordered as the library orders its pairs (by the larger id, then the smaller).</summary>
    private struct IdPair : IComparable<IdPair>
    {
        public int ProxyIdA;
        public int ProxyIdB;

        public readonly int CompareTo(IdPair other) => ProxyIdB != other.ProxyIdB ? ProxyIdB.CompareTo(other.ProxyIdB) : ProxyIdA.CompareTo(other.ProxyIdA);
    }

    private struct Slot
    {
        public FixtureProxy Proxy;
        public Group? Group;

        /// <summary>The shape's id in the index tree, or -1 once its body has many shapes.</summary>
        public int Local;
        public int IndexInGroup;
    }

    /// <summary>The shapes of one body seen so far.</summary>
    private sealed class Group(Body body)
    {
        public readonly Body Body = body;
        public readonly List<int> Ids = new();
        public bool Many;
    }

    public CompoundBroadPhase()
    {
        _fromIndex = OnIndexCandidate;
        _fromMain = OnMainCandidate;
        _forwardOthers = local => _userQuery!(_others.GetUserData(local));
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _main.AddProxy(ref aabb);
        if (id >= _slots.Length)
            Array.Resize(ref _slots, Math.Max(_slots.Length * 2, id + 1));
        _main.GetFatAABB(id, out var fat);
        var local = _others.AddProxy(ref fat);
        _others.SetUserData(local, id);
        _slots[id] = new Slot { Local = local, IndexInGroup = -1 };
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        ref var slot = ref _slots[proxyId];
        slot.Proxy = proxy;
        var body = proxy.Fixture?.Body;
        if (slot.Group != null || body == null)
            return;
        if (!_groupOf.TryGetValue(body, out var group))
        {
            group = new Group(body);
            _groupOf.Add(body, group);
        }
        slot.Group = group;
        slot.IndexInGroup = group.Ids.Count;
        group.Ids.Add(proxyId);
        if (group.Many)
            LeaveIndex(proxyId);
        else if (group.Ids.Count >= ManyShapes)
        {
            group.Many = true;
            _many.Add(group);
            foreach (var id in group.Ids)
                LeaveIndex(id);
        }
    }

    private void LeaveIndex(int id)
    {
        ref var slot = ref _slots[id];
        if (slot.Local < 0)
            return;
        _others.RemoveProxy(slot.Local);
        slot.Local = -1;
    }

    public void RemoveProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        LeaveIndex(proxyId);
        _main.RemoveProxy(proxyId);
        var group = slot.Group;
        if (group != null)
        {
            // Swap-remove from the body's list; the moved id learns its new index.
            var last = group.Ids.Count - 1;
            var i = slot.IndexInGroup;
            if (i != last)
            {
                var other = group.Ids[last];
                group.Ids[i] = other;
                _slots[other].IndexInGroup = i;
            }
            group.Ids.RemoveAt(last);
            if (group.Ids.Count == 0)
            {
                if (group.Many)
                    _many.Remove(group);
                _groupOf.Remove(group.Body);
            }
        }
        slot = default;
        ProxyCount--;
        for (var k = 0; k < _movedCount; k++)
        {
            if (_moved[k] == proxyId)
                _moved[k] = -1;
        }
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (!_main.MoveProxy(proxyId, ref aabb, displacement))
            return;
        ref var slot = ref _slots[proxyId];
        if (slot.Local >= 0)
        {
            // The index box must still hold the main tree's new fat box (it is fattened once more around it).
            _main.GetFatAABB(proxyId, out var fat);
            _others.MoveProxy(slot.Local, ref fat, displacement);
        }
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private void BufferMove(int proxyId)
    {
        if (_movedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    public FixtureProxy GetProxy(int proxyId) => _slots[proxyId].Proxy;

    public void GetFatAABB(int proxyId, out AABB aabb) => _main.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _main.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var k = 0; k < _movedCount; k++)
        {
            var id = _moved[k];
            if (id < 0)
                continue;
            _queryId = id;
            _main.GetFatAABB(id, out _queryBox);
            var group = _slots[id].Group;
            if (group == null || !group.Many)
            {
                _queryGroup = null;
                _main.Query(_fromMain, ref _queryBox);
            }
            else if (_many.Count == 1)
            {
                // The only many-shaped body: every shape it can pair with is in the index.
                _others.Query(_fromIndex, ref _queryBox);
            }
            else
            {
                // Another many-shaped body (two lines at once): look through everything, skipping this body.
                _queryGroup = group;
                _main.Query(_fromMain, ref _queryBox);
            }
        }
        _movedCount = 0;
        _queryGroup = null;
        // The library's order: sorted, each pair once.
        Array.Sort(_pairs, 0, _pairCount);
        var i = 0;
        while (i < _pairCount)
        {
            var pair = _pairs[i];
            callback(pair.ProxyIdA, pair.ProxyIdB);
            i++;
            while (i < _pairCount && _pairs[i].ProxyIdA == pair.ProxyIdA && _pairs[i].ProxyIdB == pair.ProxyIdB)
                i++;
        }
    }

    private bool OnMainCandidate(int other)
    {
        if (other != _queryId && (_queryGroup == null || _slots[other].Group != _queryGroup))
            AddPair(other);
        return true;
    }

    private bool OnIndexCandidate(int local)
    {
        var other = _others.GetUserData(local);
        // The index box is larger: only the main tree's boxes decide.
        _main.GetFatAABB(other, out var box);
        if (other != _queryId && AABB.TestOverlap(ref box, ref _queryBox))
            AddPair(other);
        return true;
    }

    private void AddPair(int other)
    {
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount].ProxyIdA = Math.Min(other, _queryId);
        _pairs[_pairCount].ProxyIdB = Math.Max(other, _queryId);
        _pairCount++;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _main.Query(callback, ref aabb);

    /// <summary>
    /// Like <see cref="Query"/>, for callers that pass over dynamic bodies: the shapes of a dynamic many-shaped body
    /// (a falling line) are left out rather than walked past one by one. The boxes tested may be larger than the
    /// main tree's, so the caller tests the shapes it is given itself.
    /// </summary>
    internal void QueryExceptDynamicMany(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var dynamicOnly = _many.Count > 0;
        foreach (var g in _many)
            dynamicOnly &= g.Body.BodyType == BodyType.Dynamic;
        if (!dynamicOnly)
        {
            _main.Query(callback, ref aabb);
            return;
        }
        var outer = _userQuery;
        _userQuery = callback;
        _others.Query(_forwardOthers, ref aabb);
        _userQuery = outer;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _main.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _main.ShiftOrigin(newOrigin);
        _others.ShiftOrigin(newOrigin);
    }
}

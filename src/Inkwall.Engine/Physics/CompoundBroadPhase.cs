using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkwall.Engine.Physics;

/// <summary>
/// The library's broad phase (fat bounding boxes in a dynamic tree, pairs from the proxies that moved), except that
/// a body with many shapes keeps them in a tree of its own. Shapes of one body never collide, yet in one shared tree
/// each moving shape of a drawn line (a circle per point and a segment between each two) finds its neighbours on
/// the same line: a falling line produced thousands of such pairs a step, all thrown away. Here a shape only looks
/// in the trees of other bodies, so the pairs that reach the contact manager are the ones it would have kept.
/// Ids are this class's own and stay put when a body's shapes move into its tree. Main thread only.
/// </summary>
internal sealed class CompoundBroadPhase : IBroadPhase
{
    /// <summary>Shapes a body needs before it gets a tree of its own.</summary>
    internal const int OwnTreeShapes = 24;

    private const int Shared = -1;

    private readonly DynamicTree<int> _shared = new();
    private readonly Dictionary<Body, Group> _groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _trees = new();
    private readonly Stack<int> _freeIds = new();
    private Slot[] _slots = new Slot[256];
    private int _slotCount;
    private int[] _moved = new int[64];
    private int _movedCount;
    private (int A, int B)[] _pairs = new (int, int)[256];
    private int _pairCount;
    private int _queryId;
    private DynamicTree<int>? _queryTree;
    private readonly BroadPhaseQueryCallback _pairCallback;
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    private readonly BroadPhaseQueryCallback _queryForward;
    private readonly BroadPhaseRayCastCallback _rayForward;
    private float _rayMax;
    private bool _stopped;

    private struct Slot
    {
        public FixtureProxy Proxy;
        public Group? Group;
        public int Local;
        public int IndexInGroup;
        public bool Used;
        public bool InOwnTree;
    }

    /// <summary>The shapes of one body seen so far, and their tree once they are many.</summary>
    private sealed class Group(Body body)
    {
        public readonly Body Body = body;
        public readonly List<int> Ids = new();
        public DynamicTree<int>? Tree;
    }

    public CompoundBroadPhase()
    {
        _pairCallback = OnPairQuery;
        _queryForward = OnUserQuery;
        _rayForward = OnUserRay;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _freeIds.Count > 0 ? _freeIds.Pop() : _slotCount++;
        if (id >= _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        var local = _shared.AddProxy(ref aabb);
        _shared.SetUserData(local, id);
        _slots[id] = new Slot { Local = local, Used = true, IndexInGroup = -1 };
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
        if (group.Tree != null)
            MoveToOwnTree(proxyId);
        else if (group.Ids.Count >= OwnTreeShapes)
        {
            group.Tree = new DynamicTree<int>();
            _trees.Add(group);
            foreach (var id in group.Ids)
                MoveToOwnTree(id);
        }
    }

    private void MoveToOwnTree(int id)
    {
        ref var slot = ref _slots[id];
        if (slot.InOwnTree)
            return;
        // The fat box is kept as it was: the shape has not moved, only its tree has.
        _shared.GetFatAABB(slot.Local, out var fat);
        _shared.RemoveProxy(slot.Local);
        var tree = slot.Group!.Tree!;
        slot.Local = tree.AddProxy(ref fat);
        tree.SetUserData(slot.Local, id);
        slot.InOwnTree = true;
    }

    public void RemoveProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        if (!slot.Used)
            return;
        TreeOf(in slot).RemoveProxy(slot.Local);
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
                _trees.Remove(group);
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
        _freeIds.Push(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        ref var slot = ref _slots[proxyId];
        if (TreeOf(in slot).MoveProxy(slot.Local, ref aabb, displacement))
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

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var slot = ref _slots[proxyId];
        TreeOf(in slot).GetFatAABB(slot.Local, out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    private DynamicTree<int> TreeOf(in Slot slot) => slot.InOwnTree ? slot.Group!.Tree! : _shared;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var k = 0; k < _movedCount; k++)
        {
            var id = _moved[k];
            if (id < 0)
                continue;
            _queryId = id;
            ref var slot = ref _slots[id];
            TreeOf(in slot).GetFatAABB(slot.Local, out var fat);
            _queryTree = _shared;
            _shared.Query(_pairCallback, ref fat);
            // A body's own tree is left out: its shapes never pair with each other.
            foreach (var g in _trees)
            {
                if (g == slot.Group)
                    continue;
                _queryTree = g.Tree;
                g.Tree!.Query(_pairCallback, ref fat);
            }
        }
        _movedCount = 0;
        _queryTree = null;
        // Sorted so that a pair found from both its moved shapes goes out once, in a fixed order.
        Array.Sort(_pairs, 0, _pairCount);
        var i = 0;
        while (i < _pairCount)
        {
            var pair = _pairs[i];
            callback(pair.A, pair.B);
            i++;
            while (i < _pairCount && _pairs[i] == pair)
                i++;
        }
    }

    private bool OnPairQuery(int local)
    {
        var other = _queryTree!.GetUserData(local);
        if (other == _queryId)
            return true;
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = (Math.Min(other, _queryId), Math.Max(other, _queryId));
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var outer = (_userQuery, _queryTree);
        _userQuery = callback;
        _stopped = false;
        _queryTree = _shared;
        _shared.Query(_queryForward, ref aabb);
        for (var i = 0; i < _trees.Count && !_stopped; i++)
        {
            _queryTree = _trees[i].Tree;
            _trees[i].Tree!.Query(_queryForward, ref aabb);
        }
        (_userQuery, _queryTree) = outer;
    }

    private bool OnUserQuery(int local)
    {
        if (_userQuery!(_queryTree!.GetUserData(local)))
            return true;
        _stopped = true;
        return false;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var outer = (_userRay, _queryTree, _rayMax, _stopped);
        _userRay = callback;
        _rayMax = input.MaxFraction;
        _stopped = false;
        var sub = input;
        _queryTree = _shared;
        _shared.RayCast(_rayForward, ref sub);
        for (var i = 0; i < _trees.Count && !_stopped; i++)
        {
            // Each further tree starts from the nearest hit the ones before it kept.
            sub.MaxFraction = _rayMax;
            _queryTree = _trees[i].Tree;
            _trees[i].Tree!.RayCast(_rayForward, ref sub);
        }
        (_userRay, _queryTree, _rayMax, _stopped) = outer;
    }

    private float OnUserRay(ref RayCastInput input, int local)
    {
        var value = _userRay!(ref input, _queryTree!.GetUserData(local));
        if (value == 0)
            _stopped = true;
        else if (value > 0)
            _rayMax = Math.Min(_rayMax, value);
        return value;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _shared.ShiftOrigin(newOrigin);
        foreach (var g in _trees)
            g.Tree!.ShiftOrigin(newOrigin);
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarn.Platform;

/// <summary>
/// The world's broad phase: boxes around every shape, kept in the physics library's dynamic
/// trees, reporting the pairs of boxes that start to overlap so the world can make contacts for
/// them.
///
/// The library's own broad phase keeps one tree and hands over every overlapping pair, leaving
/// the world to refuse most of them one by one. A swarm of bullets that pass through each other
/// overlaps itself with the square of its size, so here the shapes of each negative collision
/// group (which never touch each other) sit in a tree of their own that their members never
/// search, and the pairs the world would refuse anyway (two shapes of one body, two bodies
/// neither of which is dynamic, groups or categories that keep two shapes apart) are dropped as
/// they are found. What is reported is the same set of pairs, in proxy id order.
/// </summary>
internal sealed partial class FilteringBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;
    private const int SharedTree = 0;

    /// <summary>Shapes the lists below hold before they grow (a busy boss stage has about 400 in flight).</summary>
    private const int ProxiesMadeRoomFor = 1024;

    /// <summary>Shapes a tree holds before its store of nodes grows.</summary>
    private const int LeavesMadeRoomFor = 512;

    // Tree 0 holds the shapes that may touch anything; each later one a negative group.
    private readonly List<GroupTree> _trees = [new GroupTree(0)];
    private Slot[] _slots = new Slot[ProxiesMadeRoomFor];
    private int _slotCount;
    private int _freeSlot = NoProxy;

    private int[] _moved = new int[ProxiesMadeRoomFor];
    private int _movedCount;
    private ulong[] _pairs = new ulong[ProxiesMadeRoomFor];
    private int _pairCount;

    private readonly BroadPhaseQueryCallback _onOverlap;
    private int _queryProxyId;
    private GroupTree _queryTree = null!;
    private Fixture? _queryFixture;

    public FilteringBroadPhase()
    {
        _onOverlap = OnOverlap;
        _forwardQuery = ForwardQuery;
        _forwardRayCast = ForwardRayCast;
    }

    public int ProxyCount { get; private set; }

    /// <summary>
    /// With no proxy left (the world's warm-up removed them all), hands out ids from 0 again as a
    /// new broad phase would, keeping the room the lists and trees have grown: pairs are reported
    /// in proxy id order, so the game's shapes meet in the same order as in a world never warmed.
    /// </summary>
    public void StartAfresh()
    {
        if (ProxyCount != 0)
            throw new InvalidOperationException("The broad phase still holds proxies.");
        Array.Clear(_slots, 0, _slotCount);
        _slotCount = 0;
        _freeSlot = NoProxy;
        _movedCount = 0;
    }

    public int AddProxy(ref AABB aabb)
    {
        // The shape is not known yet: it joins its group's tree when SetProxy names it.
        int proxyId = AllocateSlot();
        ref var slot = ref _slots[proxyId];
        slot.Tree = SharedTree;
        slot.Node = _trees[SharedTree].Tree.AddProxy(ref aabb);
        _trees[SharedTree].Tree.SetUserData(slot.Node, proxyId);
        ProxyCount++;
        MarkMoved(proxyId);
        return proxyId;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _slots[proxyId].Proxy = proxy;
        PlaceInGroupTree(proxyId, ref proxy.AABB);
    }

    public FixtureProxy GetProxy(int proxyId) => _slots[proxyId].Proxy;

    public void RemoveProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        if (slot.Moved)
        {
            slot.Moved = false;
            for (int i = 0; i < _movedCount; i++)
            {
                if (_moved[i] == proxyId)
                    _moved[i] = NoProxy;
            }
        }

        _trees[slot.Tree].Tree.RemoveProxy(slot.Node);
        slot.Proxy = default;
        slot.NextFree = _freeSlot;
        _freeSlot = proxyId;
        ProxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        ref var slot = ref _slots[proxyId];
        if (_trees[slot.Tree].Tree.MoveProxy(slot.Node, ref aabb, displacement))
            MarkMoved(proxyId);
    }

    /// <summary>The library touches a shape whose filter changed: it may belong in another group's tree now.</summary>
    public void TouchProxy(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        var fixture = slot.Proxy.Fixture;
        if (fixture is not null)
            PlaceInGroupTree(proxyId, ref fixture.Proxies[slot.Proxy.ChildIndex].AABB);
        MarkMoved(proxyId);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        ref var slot = ref _slots[proxyId];
        _trees[slot.Tree].Tree.GetFatAABB(slot.Node, out aabb);
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        foreach (var tree in _trees)
            tree.Tree.ShiftOrigin(newOrigin);
    }

    /// <summary>Reports each new overlapping pair of a moved proxy once, in proxy id order.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (int i = 0; i < _movedCount; i++)
        {
            int proxyId = _moved[i];
            if (proxyId != NoProxy)
                FindPairs(proxyId);
        }

        for (int i = 0; i < _movedCount; i++)
        {
            if (_moved[i] != NoProxy)
                _slots[_moved[i]].Moved = false;
        }

        _movedCount = 0;
        _queryFixture = null;

        // A pair is the higher id in the upper half and the lower in the lower half, so sorting
        // the numbers sorts the pairs as the library does; a proxy moved twice repeats its pairs.
        Array.Sort(_pairs, 0, _pairCount);
        for (int i = 0; i < _pairCount; i++)
        {
            ulong pair = _pairs[i];
            if (i > 0 && pair == _pairs[i - 1])
                continue;
            callback((int)(uint)pair, (int)(pair >> 32));
        }
    }

    private void FindPairs(int proxyId)
    {
        ref var slot = ref _slots[proxyId];
        _queryProxyId = proxyId;
        _queryFixture = slot.Proxy.Fixture;
        var box = _trees[slot.Tree].Tree.GetFatAABB(slot.Node);
        for (int t = 0; t < _trees.Count; t++)
        {
            // A group's members never touch each other: its own tree has nothing for it.
            if (t != SharedTree && t == slot.Tree)
                continue;
            _queryTree = _trees[t];
            _queryTree.Tree.Query(_onOverlap, ref box);
        }
    }

    private bool OnOverlap(int node)
    {
        int proxyId = _queryTree.Tree.GetUserData(node);
        if (proxyId == _queryProxyId)
            return true;
        ref var other = ref _slots[proxyId];
        // Both moved: the pair is taken when the higher id asks.
        if (other.Moved && proxyId > _queryProxyId)
            return true;
        if (!ContactRules.MayTouch(_queryFixture!, other.Proxy.Fixture))
            return true;

        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        int lower = Math.Min(proxyId, _queryProxyId);
        int higher = Math.Max(proxyId, _queryProxyId);
        _pairs[_pairCount++] = ((ulong)(uint)higher << 32) | (uint)lower;
        return true;
    }

    /// <summary>Moves a proxy into the tree of its shape's collision group, if it is not there yet.</summary>
    private void PlaceInGroupTree(int proxyId, ref AABB aabb)
    {
        ref var slot = ref _slots[proxyId];
        short group = slot.Proxy.Fixture?.CollisionGroup ?? 0;
        int tree = group < 0 ? TreeOfGroup(group) : SharedTree;
        if (tree == slot.Tree)
            return;
        _trees[slot.Tree].Tree.RemoveProxy(slot.Node);
        slot.Tree = tree;
        slot.Node = _trees[tree].Tree.AddProxy(ref aabb);
        _trees[tree].Tree.SetUserData(slot.Node, proxyId);
    }

    private int TreeOfGroup(short group)
    {
        for (int t = 1; t < _trees.Count; t++)
        {
            if (_trees[t].Group == group)
                return t;
        }

        _trees.Add(new GroupTree(group));
        return _trees.Count - 1;
    }

    private int AllocateSlot()
    {
        if (_freeSlot != NoProxy)
        {
            int reused = _freeSlot;
            _freeSlot = _slots[reused].NextFree;
            return reused;
        }

        if (_slotCount == _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        return _slotCount++;
    }

    private void MarkMoved(int proxyId)
    {
        if (_movedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
        _slots[proxyId].Moved = true;
    }

    private struct Slot
    {
        public FixtureProxy Proxy;
        public int Tree;
        public int Node;
        public int NextFree;
        // In the moved list since the last UpdatePairs, so a pair of two moved proxies is taken once.
        public bool Moved;
    }

    private sealed class GroupTree
    {
        public readonly short Group;
        public readonly DynamicTree<int> Tree = new();

        /// <summary>A new tree, its store of nodes grown to a busy field's shapes by filling it with a grid of boxes and emptying it.</summary>
        public GroupTree(short group)
        {
            Group = group;
            var leaves = new int[LeavesMadeRoomFor];
            for (int i = 0; i < leaves.Length; i++)
            {
                var corner = new AetherVector2(i % 32, i / 32);
                var box = new AABB(corner, corner + new AetherVector2(0.5f, 0.5f));
                leaves[i] = Tree.AddProxy(ref box);
            }

            for (int i = 0; i < leaves.Length; i++)
                Tree.RemoveProxy(leaves[i]);
        }
    }
}

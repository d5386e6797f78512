using nkast.Aether.Physics2D.Collision;

namespace Tarn.Platform;

internal sealed partial class FilteringBroadPhase
{
    // The world's box queries and ray casts search every tree in turn; the trees report their
    // own node numbers, which these forwarders turn into proxy ids.
    private readonly BroadPhaseQueryCallback _forwardQuery;
    private readonly BroadPhaseRayCastCallback _forwardRayCast;
    private GroupTree _searchTree = null!;
    private BroadPhaseQueryCallback? _queryCallback;
    private BroadPhaseRayCastCallback? _rayCastCallback;
    private bool _searchStopped;
    private float _rayFraction;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        _queryCallback = callback;
        _searchStopped = false;
        for (int t = 0; t < _trees.Count && !_searchStopped; t++)
        {
            _searchTree = _trees[t];
            _searchTree.Tree.Query(_forwardQuery, ref aabb);
        }

        _queryCallback = null;
    }

    /// <summary>
    /// Casts through each tree in turn; a hit that shortens the ray (the callback returns its
    /// fraction) shortens it for the later trees too, and 0 ends the cast.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _rayCastCallback = callback;
        _searchStopped = false;
        _rayFraction = input.MaxFraction;
        var ray = input;
        for (int t = 0; t < _trees.Count && !_searchStopped; t++)
        {
            _searchTree = _trees[t];
            ray.MaxFraction = _rayFraction;
            _searchTree.Tree.RayCast(_forwardRayCast, ref ray);
        }

        _rayCastCallback = null;
    }

    private bool ForwardQuery(int node)
    {
        if (_queryCallback!(_searchTree.Tree.GetUserData(node)))
            return true;
        _searchStopped = true;
        return false;
    }

    private float ForwardRayCast(ref RayCastInput input, int node)
    {
        float fraction = _rayCastCallback!(ref input, _searchTree.Tree.GetUserData(node));
        if (fraction == 0f)
            _searchStopped = true;
        else if (fraction > 0f)
            _rayFraction = fraction;
        return fraction;
    }
}

/*
 * Keeps node pools by name and passes returned nodes on to the pool registered under that name.
 * CreatePool builds each pool beneath one shared root node, GetPool hands it out, and Release
 * gives a node back through it. The unused-asset sweep walks Pools, so textures shown by a
 * registered pool's template count as in use.
 */
using Korvane.Platform;

namespace Korvane;

/// <summary>Named pools of reusable template copies, under the node "ObjectPool" of the manager's node.</summary>
public class ObjectPoolManager : Manager
{
    protected readonly Dictionary<string, object> m_ObjectPools = new();
    protected readonly Dictionary<string, NodePool> m_NodePools = new(StringComparer.Ordinal);
    protected Transform? m_PoolRootObject;

    public Transform PoolRootObject
    {
        get
        {
            // A destroyed root node still leaves a non-null reference, so both conditions are
            // tested and the next access builds a fresh root.
            if (m_PoolRootObject == null || m_PoolRootObject.Node.IsDestroyed)
            {
                var node = new Node("ObjectPool");
                node.Transform.SetParent(Transform, false);
                node.Transform.LocalScale = System.Numerics.Vector3.One;
                node.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                m_PoolRootObject = node.Transform;
            }
            return m_PoolRootObject;
        }
    }

    public IEnumerable<NodePool> Pools => m_NodePools.Values;

    /// <summary>A new pool under that name; a pool already registered there is replaced (its node stays).</summary>
    public NodePool CreatePool(string poolName, int initSize, Node template)
    {
        var pool = new NodePool(poolName, template, initSize, PoolRootObject);
        m_NodePools[poolName] = pool;
        return pool;
    }

    public NodePool? GetPool(string poolName) => m_NodePools.GetValueOrDefault(poolName);

    public void Release(string poolName, Node go)
    {
        if (m_NodePools.TryGetValue(poolName, out var pool)) pool.ReturnObjectToPool(poolName, go);
        else Util.LogWarning("No pool available with name: " + poolName);
    }

    public virtual void ClearPool()
    {
        // Each pool is cleared before the dictionary drops it, since the manager can't reach it
        // afterwards.
        foreach (var p in m_NodePools.Values) p.ClearPool();
        m_NodePools.Clear();
    }
}

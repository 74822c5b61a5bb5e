using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Inactive copies of one template node under the pool's own node. The initial size is not a limit:
/// a copy is made whenever none is free.
/// </summary>
public class NodePool
{
    public int poolSize;
    public string poolName;
    public Transform poolRoot;
    public Node poolObjectTemplate;
    protected readonly Stack<Node> availableObjStack = new();

    public NodePool(string poolName, Node poolObjectTemplate, int initCount, Transform parent)
    {
        var node = new Node(poolName);
        node.Transform.SetParent(parent, false);
        node.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        node.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        poolRoot = node.Transform;
        this.poolName = poolName;
        this.poolObjectTemplate = poolObjectTemplate;
        poolSize = initCount;
        for (int i = 0; i < initCount; i++) AddObjectToPool(NewObjectInstance());
    }

    public int AvailableCount => availableObjStack.Count;

    /// <summary>The last returned copy, or a new one; active, still under the pool's node.</summary>
    public Node NextAvailableObject()
    {
        Node go;
        do go = availableObjStack.Count > 0 ? availableObjStack.Pop() : NewObjectInstance();
        while (go.IsDestroyed); // a copy destroyed while pooled cannot be handed out
        go.SetActive(true);
        return go;
    }

    public void ReturnObjectToPool(string pool, Node po)
    {
        if (pool == poolName) AddObjectToPool(po);
        else Util.LogError(string.Format("Trying to add object to incorrect pool {0} ", poolName));
    }

    public bool HasExtraNode() => availableObjStack.Count > 0;

    /// <summary>Destroys the pool's node with its inactive copies; copies in use are left alone.</summary>
    public void ClearPool()
    {
        availableObjStack.Clear();
        if (poolRoot.Node.IsDestroyed) return;
        if (Engine.Current is { } e) e.DestroyNodeNow(poolRoot.Node);
    }

    protected void AddObjectToPool(Node go)
    {
        go.SetActive(false);
        availableObjStack.Push(go);
        go.Transform.SetParent(poolRoot, false);
    }

    protected Node NewObjectInstance() => Objects.Instantiate(poolObjectTemplate, poolRoot);
}

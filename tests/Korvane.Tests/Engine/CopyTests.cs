/*
 * Checks how Objects.Instantiate copies a node tree. A Linker component holds the kinds of field
 * that matter: references inside and outside the tree, plain values, a private serialized field
 * and a list of objects. After the copy, references into the tree must lead to the copied nodes,
 * while outside references still lead to the same node.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.EngineCore;

public class CopyTests
{
    [Serializable]
    public sealed class Item { public string Name = ""; public Node? Target; }

    private sealed class Linker : Component
    {
        public Node? Other;
        public Linker? Peer;
        public Node? Outside;
        public int Count;
        public List<Item> Items = new();
        /// <summary>
        /// Private, so it is copied because of the attribute; Secret only gives the test access to
        /// it.
        /// </summary>
        [Serialized] private string _secret = "";
        public string Secret { get => _secret; set => _secret = value; }
    }

    [Fact]
    public void CopyRepointsReferencesInsideTheTreeOnly()
    {
        using var h = new HeadlessEngine();
        var outside = new Node("outside");
        var root = new Node("root");
        var child = new Node("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var l1 = root.AddComponent<Linker>();
        var l2 = child.AddComponent<Linker>();
        l1.Other = child; l1.Peer = l2; l1.Outside = outside; l1.Count = 7; l1.Secret = "s";
        l1.Items.Add(new Item { Name = "i", Target = child });

        var copy = Objects.Instantiate(root);
        var c1 = copy.GetComponent<Linker>()!;
        var cchild = copy.Find("child")!;
        Assert.NotSame(child, cchild);
        Assert.Same(cchild, c1.Other);
        Assert.Same(cchild.GetComponent<Linker>(), c1.Peer);
        Assert.Same(outside, c1.Outside);
        Assert.Equal(7, c1.Count);
        Assert.Equal("s", c1.Secret);
        // The list must be a new one, and repointing must also reach the references held by its
        // items.
        Assert.NotSame(l1.Items, c1.Items);
        Assert.Same(cchild, c1.Items[0].Target);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), cchild.Transform.LocalPosition);
    }

    [Fact]
    public void InactiveCopyWakesNothing()
    {
        using var h = new HeadlessEngine();
        var root = new Node("t");
        root.AddComponent<Linker>();
        // With active set to false the copy's component stays disabled until SetActive(true),
        // which enables it at once without a frame.
        var copy = Objects.Instantiate(root, active: false);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Linker>()!.IsActiveAndEnabled);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Linker>()!.IsActiveAndEnabled);
    }
}

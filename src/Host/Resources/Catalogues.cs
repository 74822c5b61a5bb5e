using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Puts the name catalogues (sprites, skeletal data, curves, grey materials) on the child
/// "Catalogues" of the application root, so they survive scene loads with it and their static
/// instances outlive the first transition. The start-up command calls this after the managers
/// that load content exist and before the boot manager starts.
/// </summary>
public static class Catalogues
{
    public const string NodeName = "Catalogues";

    public static Node Install(Node gameManager)
    {
        TemplateComponents.EnsureRegistered();
        SimpleBWShader.Get();
        var node = gameManager.Find(NodeName);
        if (node == null)
        {
            node = new Node(NodeName);
            node.Transform.SetParent(gameManager.Transform, false);
        }
        node.GetOrAddComponent<SpriteManager>();
        node.GetOrAddComponent<DBAnimationManager>();
        node.GetOrAddComponent<CurveManager>();
        node.GetOrAddComponent<MaterialManager>();
        return node;
    }
}

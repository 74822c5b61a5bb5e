using Korvane.Platform;

namespace Korvane;

/// <summary>The battle presenter of the "Grave" scene, with the parent of its free-point effects and named markers.</summary>
public static class BattleScene
{
    public const string PresenterName = "RoundHelper";
    public const string PointEffectName = "PointEffectNode";

    public static RoundHelper Build()
    {
        var node = new Node(PresenterName);
        var points = new Node(PointEffectName);
        points.Transform.SetParent(node.Transform, false);
        var helper = node.AddComponent<RoundHelper>();
        helper.pointEffectNode = points;
        return helper;
    }
}

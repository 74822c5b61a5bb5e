using Korvane.Platform;

namespace Korvane;

/// <summary>The ground information of the bubble tips, as the map camera needs it.</summary>
public interface IGroundInfoTips
{
    bool isShowGroundObject { get; }
    void HideGroundInfo();
}

/// <summary>
/// Pieces the map reaches in areas that build on it (the bubble tips, the battle presenter): each
/// sets its hook when created and clears it when destroyed, so the map needs no reference to them.
/// </summary>
public static class MapHooks
{
    /// <summary>The bubble tips' ground information; a release on the map hides it.</summary>
    public static IGroundInfoTips? GroundInfo { get; set; }

    /// <summary>Stops a shake of the given node (the battle presenter's); a jump calls it each step.</summary>
    public static Action<Node>? StopShake { get; set; }
}

using Korvane.Platform;

namespace Korvane;

/// <summary>
/// While a map camera draws the world, the UI camera above it keeps that picture: it clears only
/// depth and draws the UI layer alone. Both settings are restored when the map camera goes.
/// </summary>
public sealed class UICameraOverMap : Component
{
    public const string UICameraPath = "GameManager/UGUI/uicamera";

    [NonSerialized] private Camera? _ui;
    [NonSerialized] private CameraClearFlags _clear;
    [NonSerialized] private int _mask;

    protected override void OnEnabled()
    {
        _ui = Engine.Current?.Find(UICameraPath)?.GetComponent<Camera>();
        if (_ui == null) return;
        _clear = _ui.ClearFlags;
        _mask = _ui.CullingMask;
        _ui.ClearFlags = CameraClearFlags.Depth;
        _ui.CullingMask = 1 << Layers.UI;
    }

    protected override void OnDisabled()
    {
        if (_ui == null || _ui.IsDestroyed) return;
        _ui.ClearFlags = _clear;
        _ui.CullingMask = _mask;
        _ui = null;
    }
}

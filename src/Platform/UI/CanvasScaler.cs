using System.Numerics;

namespace Korvane.Platform;

public enum CanvasScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

/// <summary>
/// Sizes a root canvas's units against a reference screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the canvas measures the reference width (match 0), the reference height (match 1) or a
/// logarithmic blend of the two in between.
/// </summary>
public sealed class CanvasScaler : Component
{
    [Serialized] private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    [Serialized] private Vector2 _referenceResolution = new(720, 1280);
    [Serialized] private float _match;
    [Serialized] private float _scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get => _mode; set => _mode = value; }
    public Vector2 ReferenceResolution { get => _referenceResolution; set => _referenceResolution = value; }
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = Math.Clamp(value, 0f, 1f); }
    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set => _scaleFactor = value > 0 ? value : 1f; }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / _referenceResolution.X);
        float logH = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }
}

namespace Korvane.Platform;

/// <summary>How a 3D sound fades with distance (stored on the source; this engine mixes in 2D).</summary>
public enum AudioRolloffMode { Logarithmic = 0, Linear = 1, Custom = 2 }

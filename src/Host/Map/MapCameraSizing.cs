namespace Korvane;

/// <summary>
/// The map camera's size for a screen: a 720-wide view of orthographic size 6 on 16:9 and wider; on
/// taller screens the width is kept and the hero sits lower by a computed offset.
/// </summary>
public static class MapCameraSizing
{
    public const float DefaultSize = 6f;

    public static (float Size, float SceneFixOffset) For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (DefaultSize, 0f);
        float aspect = (float)screenWidth / screenHeight;
        int h = (int)(720f / aspect);
        if (h <= 1280) return (DefaultSize, 0f);
        float size = 3.375f / aspect;
        float ppu = (int)(h * 0.67f) / (size * 2f);
        float offset = ((h - 1280) / 2) / ppu + (5.117853f - size + 63f / ppu);
        return (size, offset);
    }
}

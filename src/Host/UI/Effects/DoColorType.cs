/// <summary>
/// Selects what DoColorHelper tweens; MeshRenderer starts nothing on creation.
/// </summary>
public enum DoColorType
{
    SpriteRender = 0,
    Image = 1,
    MeshRenderer = 2,
}

namespace Korvane.Platform;

/// <summary>The drawing side of a backend. Textures are created from RGBA pixels; draws are batched by the device.</summary>
public interface IGraphicsDevice
{
}

using System.Numerics;
using System.Text;

namespace Korvane.Platform;

/// <summary>What a backend reports each frame: pointer, held keys and typed text. Pointer in top-left pixels.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    public bool PointerPresent;
    public float Wheel;
    public readonly bool[] KeysDown = new bool[(int)Key.Count];
    public readonly StringBuilder Typed = new();

    public void ClearFrame()
    {
        Typed.Clear();
        Wheel = 0;
    }
}

/*
 * Supplies the static Gui class with pointer and keyboard state and turns its rectangles and text
 * into device draws. The render pipeline calls Begin before the controls run and End after them;
 * outside that span Active is false and Gui's calls throw. Focus and the press position last from
 * frame to frame, while ids and the press claim restart at each Begin.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>Per-frame state of the immediate-mode GUI: pointer in top-left pixels, focus, control ids.</summary>
internal sealed class GuiContext
{
    private readonly RenderPipeline _pipeline;
    private InputState? _input;
    private int _screenHeight;
    private int _nextId;
    private bool _pressClaimed;
    /// <summary>
    /// Kept after the press frame so a button can check, on release, where the press began.
    /// </summary>
    private Vector2 _pressAt;

    public GuiContext(RenderPipeline pipeline) => _pipeline = pipeline;

    public bool Active { get; private set; }
    public IGraphicsDevice Device => _pipeline.Device;
    public Texture White => _pipeline.WhiteTexture;
    /// <summary>Control id of the text field that has the keyboard, or -1.</summary>
    public int Focus { get; set; } = -1;
    public Vector2 Pointer { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public bool Held { get; private set; }
    public Vector2 PressAt => _pressAt;
    /// <summary>
    /// Null until the first Begin, so read it only while Active.
    /// </summary>
    public InputState Input => _input!;

    public void Begin(InputState input, int width, int height)
    {
        _input = input;
        _screenHeight = height;
        var m = input.MousePosition;
        // Flips Y to a top-left origin: with height 600, a mouse Y of 580 becomes 20.
        Pointer = new Vector2(m.X, height - m.Y);
        Pressed = input.MousePressedThisFrame;
        Released = input.MouseReleasedThisFrame;
        Held = input.MouseHeld;
        if (Pressed) _pressAt = Pointer;
        // Ids follow call order, so Focus stays with its field only while the same buttons and
        // text fields precede it each frame.
        _nextId = 0;
        _pressClaimed = false;
        Active = true;
    }

    public int NextId() => _nextId++;
    public void ClaimPress() => _pressClaimed = true;

    public void End()
    {
        // A press on no text field takes the keyboard away.
        if (Pressed && !_pressClaimed) Focus = -1;
        Active = false;
    }

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two adjoining rectangles
    /// belongs to one.
    /// </summary>
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X < r.XMax && p.Y >= r.Y && p.Y < r.YMax;

    public void Box(Rect r, Color c, string name)
    {
        var dev = Device;
        DrawTag tag;
        tag.Kind = DrawKind.Quad; tag.Name = name; tag.SortingLayer = "GUI"; tag.SortingOrder = 0;
        dev.SetDrawTag(tag);
        Quad q;
        q.P0 = new(r.X, r.Y); q.P1 = new(r.XMax, r.Y); q.P2 = new(r.XMax, r.YMax); q.P3 = new(r.X, r.YMax);
        q.Uv0 = new(0, 0); q.Uv1 = new(1, 0); q.Uv2 = new(1, 1); q.Uv3 = new(0, 1);
        q.Color = c;
        dev.DrawQuad(White.Handle, q);
    }

    public void Text(Rect r, string text, int size, Color c, TextAnchor anchor)
    {
        var dev = Device;
        DrawTag tag;
        tag.Kind = DrawKind.Text; tag.Name = text; tag.SortingLayer = "GUI"; tag.SortingOrder = 0;
        dev.SetDrawTag(tag);
        TextRenderer.Draw(dev, Gui.Font, size, text, r, c, anchor);
    }
}

/*
 * Gives the rendering tests a small, predictable world: an engine without a window, a tagged main
 * camera and a plain white texture. Tests add sprites through Sprite, run Frame or tick the
 * engine, and read the recorded commands from Graphics. Disposing the scene disposes the engine.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.Rendering;

/// <summary>A headless engine at 720 x 1280 with a main camera showing 100 px per unit.</summary>
internal sealed class HeadlessScene : IDisposable
{
    public readonly HeadlessBackend Backend = new(720, 1280);
    public readonly Engine Engine;
    public readonly Camera Camera;
    public readonly Texture Texture;

    public HeadlessScene()
    {
        Engine = new Engine(Backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
        // Camera.Main finds cameras by this tag.
        var camNode = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camNode.Transform.Position = new Vector3(0, 0, -10);
        Camera = camNode.AddComponent<Camera>();
        // Half the height is 6.4 units, so 1280 px cover 12.8 units, which is 100 px per unit.
        Camera.OrthographicSize = 6.4f;
        Texture = Texture.Solid(16, 16, Color.White, "tex");
    }

    public HeadlessGraphics Graphics => (HeadlessGraphics)Backend.Graphics;

    public SpriteRenderer Sprite(string name, float x = 0, float y = 0, string layer = "Default", int order = 0, Node? parent = null)
    {
        var n = new Node(name);
        if (parent != null) n.Transform.SetParent(parent.Transform, false);
        // The position is local, so x and y count from the parent if there is one.
        n.Transform.LocalPosition = new Vector3(x, y, 0);
        var r = n.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100, default, name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Runs one frame and returns the names of the quads drawn, in order.</summary>
    public List<string> Frame(string? camera = null)
    {
        Engine.Tick();
        // A null camera keeps the quads of all cameras.
        return Graphics.Commands.Where(c => c.Kind == DrawKind.Quad && (camera == null || c.Camera == camera)).Select(c => c.Name).ToList();
    }

    public void Dispose() => Engine.Dispose();
}

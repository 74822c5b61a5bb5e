using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Host;

namespace Korvane.Tests.City;

/// <summary>
/// The "City" scene as the game builds it, headless at 720 x 1280 (100 px a unit, no sprites, so each
/// building's collider is 2 x 3 units), with a recording Lua host, an event system and the built-in
/// lit material. The flick's real-time clock is the test's <see cref="Clock"/>.
/// </summary>
internal sealed class CityTestScene : IDisposable
{
    public readonly HostFixture Host = new();
    public readonly RecordingLuaManager Lua;
    public readonly CityCameraController City;
    public float Clock;

    public CityTestScene(bool ready = true)
    {
        var material = Path.Combine(AppContext.BaseDirectory, "Resources", "Material", "SpriteDiffuse.pakx");
        Directory.CreateDirectory(Path.Combine(Host.BuiltinFolder, "Material"));
        File.Copy(material, Path.Combine(Host.BuiltinFolder, "Material", "SpriteDiffuse.pakx"));
        Korvane.BuiltinResources.Reset();
        Korvane.HostAssetDecoders.Install();
        (_, Lua, _) = Host.RecordingRoot();
        new Node("EventSystem").AddComponent<EventSystem>();
        Korvane.CityScene.Build();
        City = CityCameraController.Instance!;
        City.realTime = () => Clock;
        City.random = new Random(7);
        if (!ready) return;
        City.SetCreateUIOK();
        Host.FramesUntil(() => City.mIsStarted);
    }

    public Vector3 Camera => City.Transform.Position;
    public float PageCenter => City.currentPage!.center;

    /// <summary>The screen pixel (top-left origin) over a world point, with the camera where it is now.</summary>
    public Vector2 ScreenOf(float x, float y) => new(360 + (x - Camera.X) * 100, 640 - (y - Camera.Y) * 100);

    public void Down(Vector2 p) { Host.Backend.PointerPosition = p; Host.Backend.PointerDown = true; Host.Frames(1); }
    public void MoveTo(Vector2 p) { Host.Backend.PointerPosition = p; Host.Frames(1); }
    public void Up() { Host.Backend.PointerDown = false; Host.Frames(1); }

    /// <summary>A press, a move of <paramref name="dx"/>, <paramref name="dy"/> pixels in steps, and a release <paramref name="seconds"/> of real time after the press.</summary>
    public void Gesture(Vector2 from, float dx, float dy, float seconds, int steps = 3)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(from + new Vector2(dx, dy) * i / steps);
        Clock += seconds;
        Up();
    }

    /// <summary>Frames until the camera has come to rest.</summary>
    public void Settle() => Host.Frames(90);

    public List<string> Taps() => Lua.CallsTo("OutWorld_MainCtrl.TryShowUI").Select(c => (string)c.Args[0]!).ToList();

    public BuildingItem Building(string name) => City.buildings.Single(b => b.building!.Name == name);

    public void Dispose() => Host.Dispose();
}

using Korvane.Platform;

namespace Korvane;

/// <summary>A frame-rate label at the top left, refreshed every 0.2 s of real time.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ShowFrame : Component
{
    public float m_LastUpdateShowTime;
    public float m_UpdateShowDeltaTime = 0.2f;
    public int m_FrameUpdate;
    public float m_FPS;

    private int shownFps = -1;
    private string label = "FPS: 0";

    protected override void OnCreated() => GameTime.TargetFrameRate = 30;

    protected override void OnFirstRun() => m_LastUpdateShowTime = GameTime.RealtimeSinceStartup;

    protected override void OnStep()
    {
        m_FrameUpdate++;
        float now = GameTime.RealtimeSinceStartup;
        float elapsed = now - m_LastUpdateShowTime;
        if (elapsed < m_UpdateShowDeltaTime) return;
        m_FPS = m_FrameUpdate / elapsed;
        m_FrameUpdate = 0;
        m_LastUpdateShowTime = now;
    }

    protected override void OnGui()
    {
        int fps = (int)Math.Round(m_FPS, MidpointRounding.ToEven);
        // The label string is rebuilt only when the number changes.
        if (fps != shownFps) { shownFps = fps; label = "FPS: " + fps; }
        Gui.Label(new Rect(0, 0, 200, 200), label, 30, Color.Red);
    }
}

using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The back key: held, it asks for the quit dialog every frame; pressed again while the dialog asks
/// its question, it takes the dialog away (as the back key closes dialogs), and the rest of that
/// hold asks nothing. The forced way out (the account was taken over) is not a question and is not
/// taken away by it.
/// </summary>
public sealed class BackKey
{
    private bool closedQuit;

    public void Step(PanelManager? panels, bool pressed, bool held)
    {
        if (panels == null) return;
        if (pressed && panels.FindToolUI(PanelManager.QuitPanel)?.GetComponent<QuitGame>() is { IsAsking: true } quit)
        {
            quit.Hide();
            closedQuit = true;
            return;
        }
        if (closedQuit)
        {
            if (held) return;
            closedQuit = false;
        }
        if (held) panels.ShowQuit();
    }
}

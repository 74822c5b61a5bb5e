using Korvane.Platform;

namespace Korvane;

/// <summary>Connects a dialog node's button to a handler (with the click sound); a node without a button logs and stays inert.</summary>
internal static class DialogClicks
{
    public static void Connect(Node? node, Action handler)
    {
        var button = node?.GetComponent<Button>();
        if (button == null)
        {
            Util.LogWarning("dialog: " + (node?.Name ?? "a missing node") + " has no button to connect");
            return;
        }
        // The tool panels' buttons click like every script panel's.
        button.OnClick.AddListener(() =>
        {
            LuaHelper.GetSoundManager()?.PlayEffect(LuaBehaviour.ClickSound);
            handler();
        });
    }
}

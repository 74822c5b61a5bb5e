using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Logs each question the update dialog shows. With "accept updates" (unattended runs) it answers
/// "confirm" on the next frame; a failed package download is retried a few times, then the
/// application quits.
/// </summary>
public sealed class AutoAnswerUpdatePresenter : IUpdateDialogPresenter
{
    public const int PackageRetries = 2;

    public void Present(UpdateGame dialog, UpdateQuestion question, string text)
    {
        if (!AppConst.Configuration.AcceptUpdates)
        {
            if (dialog.HasPanel) Util.Log("update dialog: " + text);
            else Util.LogWarning("update dialog: " + text + " (no dialog panel to answer it; --accept-updates answers confirm)");
            return;
        }
        bool confirm = question != UpdateQuestion.RetryPackage || dialog.Retries < PackageRetries;
        Util.Log("update dialog: " + text + " -> " + (confirm ? "confirm" : "cancel") + " (accept updates)");
        MainThread.Post(() =>
        {
            if (dialog.IsDestroyed) return;
            if (confirm) dialog.CloseGame(); else dialog.CloseQuit();
        });
    }

    public void Dismiss(UpdateGame dialog) { }
}

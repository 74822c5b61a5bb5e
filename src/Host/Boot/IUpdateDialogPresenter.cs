namespace Korvane;

/// <summary>What an update dialog asks.</summary>
public enum UpdateQuestion { Resources = 0, Package = 1, RetryPackage = 2 }

/// <summary>
/// Shows an <see cref="UpdateGame"/> dialog to the player and reports the answer by calling
/// <see cref="UpdateGame.CloseGame"/> (confirm) or <see cref="UpdateGame.CloseQuit"/> (cancel).
/// </summary>
public interface IUpdateDialogPresenter
{
    void Present(UpdateGame dialog, UpdateQuestion question, string text);
    void Dismiss(UpdateGame dialog);
}

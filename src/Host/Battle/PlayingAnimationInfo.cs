/// <summary>The animation last started on a role and how many of its plays still wait for their revert.</summary>
public sealed class PlayingAnimationInfo
{
    public string? PlayingName;
    public int RefCount;
}

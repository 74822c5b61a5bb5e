/// <summary>A combat text waiting in a role's queue until its time comes.</summary>
public struct ShowTextItem
{
    public int mTextType;
    public string mShowNumber;
    public float showTime;

    public ShowTextItem(int textType, string showNumber, float time)
    {
        mTextType = textType;
        mShowNumber = showNumber;
        showTime = time;
    }
}

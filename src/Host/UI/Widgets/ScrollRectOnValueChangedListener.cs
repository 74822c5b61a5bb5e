using Korvane;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// Tells a script function when a scroll view's content starts moving (true) and when it first
/// stands still again (false), by comparing the content's position frame to frame.
/// </summary>
public class ScrollRectOnValueChangedListener : Component, IScrollRectValueListener
{
    public ScrollRect? sr;
    [NonSerialized] public Action<bool>? mCallBack;
    public RectTransform? mContent;
    public Vector2 mLastContentAnchoredPosition;
    public Vector2 mCurrentContentAnchoredPosition;
    public bool mLastFrameIsScrolling;
    public bool mCurrentFrameIsScrolling;

    protected override void OnCreated()
    {
        sr = GetComponent<ScrollRect>();
        mContent = sr?.Content;
    }

    /// <summary>Binds the function to report to, releasing the one bound before.</summary>
    /// <summary>The panel behaviour's form: a script function, released when it is replaced or the node goes.</summary>
    void IScrollRectValueListener.StartBind(Korvane.Platform.Lua.LuaFunction? callBack)
    {
        _script?.Dispose();
        _script = callBack;
        StartBind(callBack == null ? null : scrolling => callBack.Call(scrolling));
    }

    [NonSerialized] private Korvane.Platform.Lua.LuaFunction? _script;

    public void StartBind(Action<bool>? callBack)
    {
        if (mCallBack != null && !ReferenceEquals(mCallBack, callBack)) LuaFunction.Release(mCallBack);
        mCallBack = callBack;
    }

    protected override void OnStep()
    {
        if (mCallBack == null || mContent == null) return;
        mCurrentContentAnchoredPosition = mContent.AnchoredPosition;
        if (mCurrentContentAnchoredPosition == mLastContentAnchoredPosition)
        {
            if (mLastFrameIsScrolling)
            {
                mCurrentFrameIsScrolling = false;
                mCallBack(false);
            }
        }
        else if (!mLastFrameIsScrolling)
        {
            mCurrentFrameIsScrolling = true;
            mCallBack(true);
        }
        mLastFrameIsScrolling = mCurrentFrameIsScrolling;
        mLastContentAnchoredPosition = mCurrentContentAnchoredPosition;
    }

    protected override void OnDestroyed()
    {
        LuaFunction.Release(mCallBack);
        mCallBack = null;
    }
}

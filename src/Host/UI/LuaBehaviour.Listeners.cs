/*
 * Connects script functions to UI events of nodes and routes each event back to its function.
 * mName2ObjFuncMap holds one function per event type and node. Wire hooks the event source to a
 * shared handler, which looks the function up at dispatch time, so a function can be swapped
 * without wiring again. The map owns its functions: replacing, removing or clearing them disposes
 * them.
 */
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

// Registering script functions for UI events of registry nodes, and dispatching the events to them.
public partial class LuaBehaviour
{
    public const string OnClickEvent = "OnClick";
    public const string OnPressEvent = "OnPress";
    public const string OnLastPressEvent = "OnLastPress";
    public const string OnSelectEvent = "OnSelect";
    public const string OnTabClickEvent = "OnTabClick";
    public const string OnScrollPageEvent = "OnScrollPage";
    public const string OnDropEvent = "OnDrop";
    public const string InvalidEventMessage = "Invalid EventType:";
    public const string ClickSound = "UI_Click";
    public const int GuideReportKind = 3;

    public void RegisterListener(Node? go, string eventType, LuaFunction? callback)
    {
        // Ownership of the callback passes to this method. It ends up either stored in the map or
        // disposed, so the caller must not dispose it as well.
        if (go == null || eventType == null) { callback?.Dispose(); return; }
        if (!mName2ObjFuncMap.TryGetValue(eventType, out var inner))
            mName2ObjFuncMap[eventType] = inner = new Dictionary<Node, LuaFunction?>();
        if (inner.TryGetValue(go, out var old))
        {
            // Each node is wired once per event type; a new function only takes the old one's place.
            if (!ReferenceEquals(old, callback)) old?.Dispose();
            // The reference test above matters when the same function is registered twice:
            // disposing it would leave a dead function in the map.
            inner[go] = callback;
            return;
        }
        // Checked before Wire, which uses the IScrollPage without a null test. Nothing is recorded
        // for the node at this point, so a later attempt starts afresh.
        if (eventType == OnScrollPageEvent && go.GetComponent<IScrollPage>() == null)
        {
            callback?.Dispose();
            // A host exception reaches the calling script as a Lua error.
            throw new InvalidOperationException("OnScrollPage: node " + go.Name + " has no ScrollPage");
        }
        Wire(go, eventType);
        inner[go] = callback;
    }

    public void RegisterListener(string name, string eventType, LuaFunction? callback) =>
        RegisterListener(GetChildObjectByName(name), eventType, callback);

    public void RegisterListener(string name, string eventType, LuaFunction? callback, bool clickAudio)
    {
        // Muting goes by name: OnClick compares the node's name, so every node with this name
        // clicks silently, whatever function is registered.
        if (!clickAudio) notUseAudioClick.Add(name);
        RegisterListener(GetChildObjectByName(name), eventType, callback);
    }

    public void RemoveListener(string name, string eventType)
    {
        var go = GetChildObjectByName(name);
        if (go == null || eventType == null || !mName2ObjFuncMap.TryGetValue(eventType, out var inner)) return;
        // The entry leaves the map first and the function is disposed last, so an event cannot
        // find a function that is already disposed.
        if (!inner.Remove(go, out var fn)) return;
        RemoveListener(go, eventType);
        fn?.Dispose();
    }

    /// <summary>Unwires a node's event source (the recorded function stays with the caller).</summary>
    [LuaIgnore]
    public void RemoveListener(Node go, string eventType)
    {
        var listener = go.GetComponent<UIListener>();
        if (listener == null) return;
        switch (eventType)
        {
            case OnClickEvent:
                if (go.GetComponent<Button>() is { Enabled: true } button) button.OnClick.RemoveAllListeners();
                else listener.onClick -= OnClick;
                break;
            case OnPressEvent: listener.onPress -= OnPress; break;
            case OnSelectEvent: listener.onSelect -= OnSelect; break;
            case OnTabClickEvent: listener.onTabClick -= OnTabClick; break;
            case OnLastPressEvent: listener.onLastPress -= OnLastPress; break;
            case OnScrollPageEvent:
                var page = go.GetComponent<IScrollPage>();
                if (page != null) page.OnPageChanged -= OnScrollPage;
                break;
            case OnDropEvent: break;
            default: Util.LogError(InvalidEventMessage + eventType); break;
        }
    }

    public void ClearListener()
    {
        foreach (var (eventType, inner) in mName2ObjFuncMap)
        {
            foreach (var (go, fn) in inner)
            {
                // Destroyed nodes are not unwired, but their functions are still disposed. This
                // overload does not touch the map, which keeps the enumeration around it valid.
                if (!go.IsDestroyed) RemoveListener(go, eventType);
                fn?.Dispose();
            }
            inner.Clear();
        }
    }

    /// <summary>
    /// Disposes the functions but leaves the event sources wired. An event that still arrives finds
    /// no record and calls no function.
    /// </summary>
    private void ReleaseAllFunctions()
    {
        foreach (var inner in mName2ObjFuncMap.Values)
        {
            foreach (var fn in inner.Values) fn?.Dispose();
            inner.Clear();
        }
    }

    private void Wire(Node go, string eventType)
    {
        switch (eventType)
        {
            case OnClickEvent:
                if (go.GetComponent<Button>() is { Enabled: true } button)
                {
                    // Clears the button's listeners, whoever added them, before adding the panel's
                    // own. The lambda captures the node because the button's event does not supply
                    // it.
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() => OnClick(go));
                }
                else UIListener.Get(go).onClick += OnClick;
                break;
            case OnPressEvent: UIListener.Get(go).onPress += OnPress; break;
            case OnLastPressEvent: UIListener.Get(go).onLastPress += OnLastPress; break;
            case OnSelectEvent: UIListener.Get(go).onSelect += OnSelect; break;
            case OnTabClickEvent: UIListener.Get(go).onTabClick += OnTabClick; break;
            case OnScrollPageEvent: go.GetComponent<IScrollPage>()!.OnPageChanged += OnScrollPage; break;
            // Nothing is hooked up for this type; the case only keeps it from being logged as
            // invalid. The function is still recorded and disposed like the others.
            case OnDropEvent: break;
            default: Util.LogError(InvalidEventMessage + eventType); break;
        }
    }

    // ---- dispatch ----

    private LuaFunction? Recorded(string eventType, Node go) =>
        mName2ObjFuncMap.TryGetValue(eventType, out var inner) && inner.TryGetValue(go, out var fn) ? fn : null;

    [LuaIgnore]
    public void OnClick(Node go)
    {
        // Played before the lookup, so the sound does not depend on a function being recorded.
        if (!notUseAudioClick.Contains(go.Name)) LuaHelper.GetSoundManager()?.PlayEffect(ClickSound);
        var fn = Recorded(OnClickEvent, go);
        if (fn == null) return;
        fn.Call(go);
        // The guide hears of the click after the script has handled it, and only if a function was
        // recorded. If the call throws, no report is made.
        GuideReport(go);
    }

    [LuaIgnore]
    public void OnPress(Node go, bool isPressed, bool isMoving)
    {
        var fn = Recorded(OnPressEvent, go);
        if (fn == null) return;
        fn.Call(isPressed, isMoving);
        // Only the press is reported, not the release.
        if (isPressed) GuideReport(go);
    }

    [LuaIgnore]
    public void OnLastPress(Node go, bool isPressed)
    {
        var fn = Recorded(OnLastPressEvent, go);
        if (fn == null) return;
        fn.Call(isPressed);
        if (isPressed) GuideReport(go);
    }

    [LuaIgnore]
    public void OnSelect(Node go, bool selected) => Recorded(OnSelectEvent, go)?.Call(go);

    [LuaIgnore]
    public void OnTabClick(Node go, int index) => Recorded(OnTabClickEvent, go)?.Call(go, index);

    /// <summary>
    /// The script receives the two numbers without the node, whereas a tab click passes the node
    /// and the index.
    /// </summary>
    [LuaIgnore]
    public void OnScrollPage(Node go, int total, int current) => Recorded(OnScrollPageEvent, go)?.Call(total, current);

    private void GuideReport(Node go) =>
        Util.CallMethod("GuideManager", "UITryFinishStepGuideFromC", Name, go.Name, GuideReportKind);
}

/*
 * Fills a panel at run time with sub-panels and numbered template copies, and sets sprites and
 * widget fields on nodes found by name. Created nodes whose names contain "@" go into useObjMap,
 * the panel's name registry. A template copy must have its name markers replaced before that,
 * because registration takes names as they stand. Script functions passed to the creating methods
 * are disposed here once used, while the scroll listener's function is handed on to its component.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

// Filling a panel at run time: sub-panels, numbered template copies, sprites, widget fields.
public partial class LuaBehaviour
{
    private const string GroupMarker = "TemplateGourp";
    private const string GroupMarkerShort = "&";
    private const string SubIndexMarker = "TemplateSubIndex";
    private const string SubIndexMarkerShort = "#";

    public void CreateComponentOnUI(string node, string componentName, LuaFunction? func)
    {
        // The function serves this one call, so the finally disposes it on early returns and
        // exceptions too.
        try
        {
            var parentNode = GetChildObjectByName(node);
            if (parentNode == null) { Util.LogError("CreateComponentOnUI: no node " + node); return; }
            var obj = TemplatePlacement.Load(ResManager, componentName);
            if (obj == null) { Util.LogError(PanelManager.LoadErrorMessage); return; }
            // A failed load is logged above, but a loaded object that is not a node is passed over
            // silently.
            if (obj is not Node template) return;
            var go = TemplatePlacement.Place(template, parentNode, componentName, Layers.UI);
            go.SetActive(true);
            // Registered before the script is called, so the function can already address the new
            // nodes by name.
            RegisterCreated(go);
            func?.Call(go);
        }
        finally { func?.Dispose(); }
    }

    public void CreateTemplateChildOnUINode(string node, string template, int count, int groupIndex) =>
        CreateTemplateChildOnUINode(node, template, count, 0, groupIndex);

    public void CreateTemplateChildOnUINode(string node, string template, int count, int startIndex, int groupIndex)
    {
        // Existing children count as items and are reused; only the shortfall is created. With 3
        // children, count 5 and startIndex 10, the three are shown and two copies numbered 14 and
        // 15 are added.
        if (!FindTemplateAndContainer(node, template, out var tpl, out var container)) return;
        var ct = container.Transform;
        int n = ct.ChildCount;
        if (n >= count)
        {
            // Surplus children are hidden rather than destroyed, so a later call with a larger
            // count can show them again. With 5 children and count 2, children 0 and 1 stay
            // active; a count of zero hides them all.
            for (int k = 0; k < n; k++) ct.GetChild(k).Node.SetActive(k < count);
            return;
        }
        // Children that already exist keep the numbers they were created with; startIndex and
        // groupIndex affect new copies only.
        for (int k = 0; k < n; k++) ct.GetChild(k).Node.SetActive(true);
        for (int k = n; k < count; k++) CreateItem(tpl, container, k + startIndex + 1, groupIndex);
    }

    public void TickCreateTemplateChildOnUINode(string node, string template, int count, int groupIndex, float tickTime, LuaFunction? callBack) =>
        StartRoutine(TickCreate(node, template, count, groupIndex, tickTime, callBack));

    private IEnumerator TickCreate(string node, string template, int count, int groupIndex, float tickTime, LuaFunction? callBack)
    {
        try
        {
            // The nodes are looked up one frame after the call, so they must exist by then, not at
            // the moment of the call.
            yield return null;
            if (!FindTemplateAndContainer(node, template, out var tpl, out var container)) yield break;
            var ct = container.Transform;
            int n = ct.ChildCount;
            if (n >= count)
            {
                for (int k = 0; k < n; k++)
                {
                    ct.GetChild(k).Node.SetActive(k < count);
                    // The callback gets the zero-based child position, while the number in the
                    // copy's name starts at one. Existing children are reported without any wait
                    // between them.
                    if (k < count) callBack?.Call(k);
                }
                yield break;
            }
            for (int k = 0; k < n; k++)
            {
                ct.GetChild(k).Node.SetActive(true);
                callBack?.Call(k);
            }
            for (int k = n; k < count; k++)
            {
                CreateItem(tpl, container, k + 1, groupIndex);
                // The wait sits between creating an item and reporting it. With 1 child, count 3
                // and tickTime 0.1, copy 2 is created, Call(1) follows 0.1 s later, copy 3 is
                // created in the same step, and Call(2) comes after another 0.1 s.
                yield return Wait.Seconds(tickTime);
                callBack?.Call(k);
            }
        }
        // Runs when the routine ends, also when the panel is deactivated or destroyed.
        finally { callBack?.Dispose(); }
    }

    private bool FindTemplateAndContainer(string node, string template, out Node tpl, out Node container)
    {
        // The out values may be null in spite of their types, so callers may use them only when
        // the result is true. If both nodes are missing, the message names the template.
        tpl = GetChildObjectByName(template)!;
        container = GetChildObjectByName(node)!;
        if (tpl != null && container != null) return true;
        Util.LogError("CreateTemplateChildOnUINode: no node " + (tpl == null ? template : node));
        return false;
    }

    private void CreateItem(Node tpl, Node container, int subIndex, int groupIndex)
    {
        var copy = Objects.Instantiate(tpl, null, active: false);
        // Takes the template's exact name, markers included, so that Number has something to
        // replace.
        copy.Name = tpl.Name;
        copy.Transform.SetParent(container.Transform, false);
        copy.Transform.SetAsLastSibling();
        copy.Transform.LocalScale = tpl.Transform.LocalScale;
        copy.SetActive(true);
        copy.Transform.LocalPosition = Vector3.Zero;
        // Must come before RegisterCreated: with the markers still in place, every copy would
        // offer the same names and only the first would be registered.
        Number(copy, groupIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
            subIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RegisterCreated(copy);
    }

    /// <summary>
    /// Replaces the markers in every "@" name of the subtree. Group 2 and sub-index 5 turn
    /// "item@&amp;_#" into "item@2_5". The long marker takes precedence: where it occurs, the short
    /// one is left as it is. A name without "@" stays unchanged, but its children are still
    /// visited.
    /// </summary>
    private static void Number(Node n, string group, string sub)
    {
        var name = n.Name;
        if (name.Contains('@'))
        {
            name = name.Contains(GroupMarker) ? name.Replace(GroupMarker, group) : name.Replace(GroupMarkerShort, group);
            name = name.Contains(SubIndexMarker) ? name.Replace(SubIndexMarker, sub) : name.Replace(SubIndexMarkerShort, sub);
            n.Name = name;
        }
        foreach (var child in n.Transform.Children) Number(child.Node, group, sub);
    }

    /// <summary>Registers the "@" nodes of a created subtree; a taken name is logged (the name alone) and keeps its old node.</summary>
    private void RegisterCreated(Node n)
    {
        if (n.Name.Contains('@') && !useObjMap.TryAdd(n.Name, n)) Util.LogError(n.Name);
        foreach (var child in n.Transform.Children) RegisterCreated(child.Node);
    }

    // ---- sprites ----

    public void SetSpriteName(Node? go, string spriteName) => SetSpriteName(go, spriteName, false);

    public void SetSpriteName(Node? go, string spriteName, bool includeMat) => SetSprite(go, spriteName, includeMat, null);

    public void SetSpriteName(string name, string spriteName) => SetSpriteName(GetChildObjectByName(name), spriteName);

    public void SetSpriteNameWithNativeSize(string name, string spriteName) =>
        SetSprite(GetChildObjectByName(name), spriteName, false, (image, _) => image.SetNativeSize());

    public void SetSpriteNameAutuoSizeByWidth(string name, string spriteName, float width) =>
        SetSprite(GetChildObjectByName(name), spriteName, false, (image, sprite) =>
        {
            var rt = image.RectTransformOrAdd;
            float w = sprite.Rect.Width;
            // The height follows the sprite's proportions: a 200 by 100 sprite at width 50 becomes
            // 100 * 50 / 200 = 25 high. A sprite of zero width gets height 0 instead of a division
            // by zero.
            rt.SizeDelta = new Vector2(width, w > 0 ? sprite.Rect.Height * width / w : 0);
            image.Transform.LocalScale = new Vector3(1, 1, 0);
        });

    private static void SetSprite(Node? go, string spriteName, bool includeMat, Action<Image, Sprite>? applied)
    {
        var image = go?.GetComponent<Image>();
        var catalogue = SpriteManager.Instance;
        if (image == null || catalogue == null) return;
        // Sizing that depends on the sprite is passed in as applied and runs from the catalogue's
        // callback, because only there is the Sprite object available.
        Action<Sprite, Material?>? done = applied == null ? null : (s, _) => applied(image, s);
        catalogue.SetSprite(spriteName, new ImageSpriteTarget(image), null, done, includeMat);
    }

    // ---- widgets and fields ----

    public void EnableComponent(string name, string type, bool enable)
    {
        // "Button" is the one type handled; any other is ignored without a message.
        if (type != "Button") return;
        var button = GetChildObjectByName(name)?.GetComponent<Button>();
        if (button != null) button.Enabled = enable;
    }

    public void SetLayoutElementIgnoreLayout(string layout, bool ignoreLayout)
    {
        var e = Need<LayoutElement>(layout, "SetLayoutElementIgnoreLayout");
        if (e != null) e.IgnoreLayout = ignoreLayout;
    }

    /// <summary>
    /// A missing node or component is logged by Need and reads as 0, so the caller cannot tell it
    /// from a real height of 0.
    /// </summary>
    public float GetLayoutElementHeight(string layout) => Need<LayoutElement>(layout, "GetLayoutElementHeight")?.PreferredHeight ?? 0f;

    public void SetLayoutElementHeight(string layout, float h)
    {
        var e = Need<LayoutElement>(layout, "SetLayoutElementHeight");
        if (e != null) e.PreferredHeight = h;
    }

    public void SetInputText(string name, string text)
    {
        var field = GetChildObjectByName(name)?.GetComponent<InputField>();
        // A null text is stored as an empty one. A missing node or field is ignored silently here,
        // whereas SetInputFiledText logs a missing field.
        if (field != null) field.Text = text ?? "";
    }

    public string GetInputText(string name) => GetChildObjectByName(name)?.GetComponent<InputField>()?.Text ?? "";

    public void SetInputFiledText(string name, string text)
    {
        var go = GetChildObjectByName(name);
        if (go == null) return;
        var field = go.GetComponent<InputField>();
        if (field == null) { Util.LogError("SetInputFiledText: " + name + " has no InputField"); return; }
        field.Text = text ?? "";
    }

    public string GetInputFiledText(string name)
    {
        var go = GetChildObjectByName(name);
        if (go == null) return "";
        var field = go.GetComponent<InputField>();
        if (field == null) { Util.LogError("GetInputFiledText: " + name + " has no InputField"); return ""; }
        return field.Text;
    }

    public void SetChaGuanTalkingIndex(string name, int index) => Need<IChuanguanHelper>(name, "SetChaGuanTalkingIndex")?.SetTalkingIndex(index);

    public void SetChuanIsShow(string name, bool show) => Need<IChuanguanHelper>(name, "SetChuanIsShow")?.SetIsShow(show);

    public void AddScrollRectOnValueChangeListener(string name, LuaFunction? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null)
        {
            Util.LogError("AddScrollRectOnValueChangeListener: no node " + name);
            callBack?.Dispose();
            return;
        }
        // An existing listener is reused, so repeated calls do not pile up components on the node.
        // From here on the function is the listener's concern and is not disposed in this method.
        IScrollRectValueListener listener = go.GetComponent<ScrollRectOnValueChangedListener>() ?? go.AddComponent<ScrollRectOnValueChangedListener>();
        listener.StartBind(callBack);
    }

    public void SetScrollPageDefaultIndex(string name, int index) => GetChildObjectByName(name)?.GetComponent<IScrollPage>()?.SetDefaultIndex(index);

    public void SetDefaultTabindex(string name, int index) => Need<ITabControl>(name, "SetDefaultTabindex")?.SetDefaultTabindex(index);

    /// <summary>The named node's component; a missing node or component is logged and the operation does nothing.</summary>
    private T? Need<T>(string name, string operation) where T : class
    {
        var go = GetChildObjectByName(name);
        if (go == null) { Util.LogError(operation + ": no node " + name); return null; }
        var c = go.GetComponent<T>();
        if (c == null) Util.LogError(operation + ": " + name + " has no " + typeof(T).Name.TrimStart('I'));
        return c;
    }
}

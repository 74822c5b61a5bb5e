using System.Collections;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>Colour effects on map objects: material tweens, vertex-colour fades and hurt flashes, sprite tints.</summary>
public partial class MapHelper
{
    /// <summary>Tweens each renderer's own material instance to the colour, linearly.</summary>
    public void MaterailDoColor(Node go, Color color, float time)
    {
        if (go == null) return;
        foreach (var r in go.GetComponentsInChildren<Renderable>())
        {
            if (r.Material == null) continue;
            OwnMaterial(r);
            Tweens.Color(r.Material!, color, time).SetEase(Ease.Linear);
        }
    }

    /// <summary>Gives a renderer a material of its own, once, so a colour change stays on it.</summary>
    private static void OwnMaterial(Renderable r)
    {
        var keeper = r.Node.GetComponent<OwnMaterialMark>();
        if (keeper != null && keeper.material == r.Material) return;
        r.Material = new Material(r.Material!);
        (keeper ?? r.Node.AddComponent<OwnMaterialMark>()).material = r.Material;
    }

    /// <summary>
    /// Binds the colour to every mesh renderer of the object, inactive ones included. A renderer keeps
    /// one colour keeper: later calls rebind it rather than stacking keepers.
    /// </summary>
    public void SetArmatureMaterialColor(Node go, Color color)
    {
        if (go == null) return;
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>(true))
            mr.Node.GetOrAddComponent<DBElementColorKeeper>().BindColor(color);
    }

    public void SetArmatureFadeColor(Node go, Color from, Color to, float time)
    {
        if (go == null) return;
        StartRoutine(OnArmatureFadeColor(go, from, to, time));
    }

    public void ArmatureGetHurt(Node go, Color from, Color to, float unitTime, int loopTime)
    {
        if (go == null) return;
        StartRoutine(OnArmatureGetHurt(go, from, to, unitTime, loopTime));
    }

    private IEnumerator OnArmatureFadeColor(Node go, Color from, Color to, float time)
    {
        float elapsed = 0;
        var targets = ColorTargets(go, includeInactive: true);
        while (elapsed <= time && !go.IsDestroyed)
        {
            elapsed += GameTime.DeltaTime;
            float f = time > 0 ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
            SetVerticesColor(targets, Color.Lerp(from, to, f));
            yield return null;
        }
    }

    private IEnumerator OnArmatureGetHurt(Node go, Color from, Color to, float unitTime, int loopTime)
    {
        float elapsed = 0;
        int cycles = 0;
        var targets = ColorTargets(go, includeInactive: false);
        if (loopTime <= 0) yield break;
        while (!go.IsDestroyed)
        {
            if (elapsed > unitTime)
            {
                elapsed = 0;
                SetVerticesColor(targets, from);
                cycles++;
                if (cycles >= loopTime) yield break;
            }
            float half = unitTime / 2;
            var c = half <= 0 ? from
                : elapsed < half ? Color.Lerp(from, to, elapsed / half)
                : Color.Lerp(to, from, (elapsed - half) / half);
            SetVerticesColor(targets, c);
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
    }

    /// <summary>The armature's meshes and, for the sprite stand-in, its slot sprites.</summary>
    private static List<Renderable> ColorTargets(Node go, bool includeInactive)
    {
        var list = new List<Renderable>();
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>(includeInactive)) list.Add(mr);
        if (go.Find("Slots") is { } slots)
            foreach (var sr in slots.GetComponentsInChildren<SpriteRenderer>(includeInactive)) list.Add(sr);
        return list;
    }

    /// <summary>Writes the colour into each renderer's own vertex colours; copies are not touched.</summary>
    private static void SetVerticesColor(List<Renderable> targets, Color color)
    {
        foreach (var r in targets)
        {
            if (r.IsDestroyed) continue;
            if (r is MeshRenderer mr) mr.SetVertexColor(color);
            else if (r is SpriteRenderer sr) sr.Color = color;
        }
    }

    public void SpriteRenderDoColor(Node go, Color color, float time, Action? callBack)
    {
        var r = go?.GetComponent<SpriteRenderer>();
        if (r == null) { LuaFunction.Release(callBack); return; }
        if (time != 0)
        {
            Tweens.Color(r, color, time).SetEase(Ease.Linear).OnComplete(() =>
            {
                try { callBack?.Invoke(); }
                finally { LuaFunction.Release(callBack); }
            });
            return;
        }
        r.Color = color;
        try { callBack?.Invoke(); }
        finally { LuaFunction.Release(callBack); }
    }

    public void SpriteRenderDoColor(Node go, Color color, float time) => SpriteRenderDoColor(go, color, time, null);

    public void SpriteRenderDoColor(Node go, float r, float g, float b, float a, float time) =>
        SpriteRenderDoColor(go, new Color(r, g, b, a), time, null);
}

/// <summary>Marks the material a renderer was given as its own by <see cref="MapHelper.MaterailDoColor"/>.</summary>
public sealed class OwnMaterialMark : Component
{
    [NonSerialized] public Material? material;
}

using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The reference-counted waiting indicator: every <see cref="Show(float)"/> pairs with a
/// <see cref="Hide"/>. The backdrop blocks input at once; the spinner appears after the delay.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class Waiting : Component
{
    public const float DefaultDelay = 2f;
    public const float HideDelay = 0.5f;
    private const string ShowRoutine = "DelayShow";
    private const string HideRoutine = "DelayHide";
    private const string SpinRoutine = "Spin";

    public int refCount;
    private Node? root;
    private Node? background;
    private Node? image;

    public Node? Root => root;
    public Node? Background => background;
    public Node? Image => image;

    // The boot creates the panel before anything shows it: it must start hidden.
    protected override void OnCreated()
    {
        if (root == null) Init();
    }

    public void Init()
    {
        root = Node.Find("Root");
        background = Node.Find("Background");
        image = root?.Find("Image");
        root?.SetActive(false);
        background?.SetActive(false);
    }

    public void Show() => Show(DefaultDelay);

    public void Show(float delayTime)
    {
        refCount++;
        if (refCount < 1) return;
        StopRoutine(ShowRoutine);
        StopRoutine(HideRoutine);
        StartRoutine(ShowRoutine, DelayShow(delayTime));
        background?.SetActive(true);
        // One spinner at a time: a new show restarts the turn instead of stacking another routine.
        StopRoutine(SpinRoutine);
        StartRoutine(SpinRoutine, Spin());
    }

    public void Hide()
    {
        refCount--;
        if (refCount > 0) return;
        StopRoutine(ShowRoutine);
        StopRoutine(HideRoutine);
        StartRoutine(HideRoutine, DelayHide());
        background?.SetActive(false);
    }

    private IEnumerator DelayShow(float delay)
    {
        yield return Wait.Seconds(delay);
        root?.SetActive(true);
    }

    private IEnumerator DelayHide()
    {
        yield return Wait.Seconds(HideDelay);
        StopRoutine(SpinRoutine);
        root?.SetActive(false);
    }

    private IEnumerator Spin()
    {
        if (image == null) yield break;
        image.Transform.LocalRotation = Quaternion.Identity;
        float t = 0f;
        while (true)
        {
            yield return null;
            t += GameTime.DeltaTime;
            if (t >= 1f)
            {
                t = 0f;
                image.Transform.LocalRotation = Quaternion.Identity;
                continue;
            }
            float degrees = MathK.Lerp(0f, 359f, t);
            image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }
}

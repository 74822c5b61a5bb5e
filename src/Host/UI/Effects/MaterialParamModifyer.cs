/*
 * Drives a float parameter of the image's material. SetMatFloatArgs looks the material up on its
 * first call, then either writes the end value directly or has Animate step the value each frame.
 */
using Korvane;
using System.Collections;
using Korvane.Platform;

/// <summary>Animates one float of the node's image material from a value to another over time.</summary>
public class MaterialParamModifyer : Component
{
    private const string ParamRoutine = "MatFloatArgs";

    [NonSerialized] public Material? mMaterial;
    private bool _lookedUp;

    public void SetMatFloatArgs(string param, float from, float to, float time)
    {
        // A lookup that finds nothing is not repeated.
        if (!_lookedUp)
        {
            mMaterial = GetComponent<Image>()?.Material;
            _lookedUp = true;
        }
        if (mMaterial == null)
        {
            Util.LogError("材质是空");
            return;
        }
        // One routine name serves every parameter, so a new call also halts another parameter's
        // animation, and a direct write below is not overwritten by an older run.
        StopRoutine(ParamRoutine);
        if (!(time > 0f) || !Node.ActiveInHierarchy)
        {
            mMaterial.SetFloat(param, to);
            return;
        }
        StartRoutine(ParamRoutine, Animate(mMaterial, param, from, to, time));
    }

    private static IEnumerator Animate(Material material, string param, float from, float to, float time)
    {
        float t = 0f;
        while (t < time)
        {
            material.SetFloat(param, EffectTime.Lerp(from, to, t / time));
            yield return null;
            t += GameTime.DeltaTime;
        }
    }
}

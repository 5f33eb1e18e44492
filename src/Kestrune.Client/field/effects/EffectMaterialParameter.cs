/*
 * Animates shader properties of one renderer from curves over accumulated time. Init copies the
 * shared material, applies the curves at progress 0 and gives the copy to the renderer;
 * UpdateParameter then adds the caller's delta to progress and has SetParam write the curve values
 * again. While targetMat is null, because Init found nothing to play or the part was destroyed,
 * updates do nothing.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Effects;

/// <summary>Plays material curves on one renderer of an effect, on a copy of its material that this part owns.</summary>
public sealed class EffectMaterialParameter : Component
{
    /// <summary>
    /// The type picks the material setter and the curves it needs: Float and Transparency read
    /// curve 0, the two UV types curves 0 and 1, Color curves 0 to 3 as red, green, blue and alpha.
    /// </summary>
    public enum MaterialParameterType
    {
        Float = 0,
        Transparency = 1,
        Color = 2,
        UVTiling = 3,
        UVOffset = 4,
    }

    public Material? targetMat;
    public List<MaterialParameter> matParameters = new();
    public float progress;

    public void Init(List<MaterialParameter>? parameters)
    {
        if (parameters is not { Count: > 0 } || SceneObject.GetComponent<Renderer>() is not { SharedMaterial: { } shared } renderer)
        {
            return;
        }

        // The copy keeps the animation off the shared material, which other renderers may use.
        targetMat = new Material(shared);
        matParameters = parameters;
        progress = 0f;
        SetParam();
        renderer.Material = targetMat;
    }

    public void UpdateParameter(float delta)
    {
        if (targetMat is null)
        {
            return;
        }

        progress += delta;
        SetParam();
    }

    /// <summary>Back to the start; applied at the next update.</summary>
    public void Refresh() => progress = 0f;

    public void SetParam()
    {
        if (targetMat is null)
        {
            return;
        }

        // Entries are applied from last to first, so when two write the same key the one earlier
        // in the list wins.
        for (var i = matParameters.Count - 1; i >= 0; i--)
        {
            var p = matParameters[i];
            if (string.IsNullOrEmpty(p.Key) || p.Parameters is not { Count: > 0 } curves)
            {
                continue;
            }

            switch (p.Type)
            {
                case MaterialParameterType.Float:
                    targetMat.SetFloat(p.Key, At(curves, 0));
                    break;
                case MaterialParameterType.Transparency:
                    // The colour is read from "_Color" whatever the key is; the result, with its
                    // alpha replaced, goes to the entry's own key.
                    targetMat.SetColor(p.Key, targetMat.GetColor("_Color").WithAlpha(At(curves, 0)));
                    break;
                // With fewer curves than the type needs no case matches, and the property keeps
                // its value.
                case MaterialParameterType.Color when curves.Count >= 4:
                    targetMat.SetColor(p.Key, new ColorF(At(curves, 0), At(curves, 1), At(curves, 2), At(curves, 3)));
                    break;
                case MaterialParameterType.UVTiling when curves.Count >= 2:
                    targetMat.SetTextureScale(p.Key, new Vector2(At(curves, 0), At(curves, 1)));
                    break;
                case MaterialParameterType.UVOffset when curves.Count >= 2:
                    targetMat.SetTextureOffset(p.Key, new Vector2(At(curves, 0), At(curves, 1)));
                    break;
            }
        }
    }

    protected override void OnDestroy() => targetMat = null;

    /// <summary>
    /// A null curve counts as 0.
    /// </summary>
    private float At(List<FloatCurve?> curves, int index) => curves[index]?.Evaluate(progress) ?? 0f;

    /// <summary>One shader property driven by curves, as authored in the effect's parameter asset.</summary>
    public sealed class MaterialParameter
    {
        public string Key = "";
        public MaterialParameterType Type;
        public List<FloatCurve?> Parameters = new();
    }
}

using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.UI.Layers;

/// <summary>
/// A graphic whose material reveals or hides the screen through a mask texture: "_Range" is how much is still
/// hidden, "_MaskTex" the mask and "_Color" the graphic's colour. At range 0 the graphic is off.
/// Meant for the story player's mask fades; the story player does not fade through a mask yet, so nothing makes one.
/// </summary>
public class FadeImage : Image
{
    public const string RangeProperty = "_Range";
    public const string MaskTextureProperty = "_MaskTex";
    public const string ColorProperty = "_Color";

    public Texture? maskTexture;
    public float maskRange;

    public virtual float Range
    {
        get => maskRange;
        set
        {
            maskRange = value;
            UpdateMask(value);
        }
    }

    public void UpdateMask(float range)
    {
        Enabled = true;
        (Material as Material)?.SetFloat(RangeProperty, 1f - range);
        if (range <= 0f)
        {
            Enabled = false;
        }
    }

    public void UpdateMaskTexture(Texture? texture)
    {
        if (Material is not Material material)
        {
            return;
        }

        material.SetTexture(MaskTextureProperty, texture);
        material.SetColor(ColorProperty, ColorF.FromRgba32(Color));
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// The UI's animatable values beyond those its types expose themselves (graphics are colour targets, groups
/// alpha targets): an image's "sprite", a raw image's "texture", a graphic material's named values when the
/// material offers them, and the layout values of rect transforms for clips.
/// </summary>
internal static class UiBindings
{
    // The engine's own components come bound before any lookup; later registrations may replace these.
#pragma warning disable CA2255 // the bindings live beside the UI types, and animation must not name them to load them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => PropertyBindings.RegisterBuiltIns(Register);

    private static void Register()
    {
        PropertyBindings.RegisterObject<Image, Sprite>(PropertyNames.Sprite, i => i.Sprite, (i, s) => i.Sprite = s);
        PropertyBindings.RegisterObject<RawImage, Texture>("texture", i => i.Texture, (i, t) => i.Texture = t);
        PropertyBindings.RegisterMaterial<Graphic>(g => g.Material as IMaterialTarget);

        PropertyBindings.RegisterTransformVector<RectTransform>("anchoredPosition", r => r.AnchoredPosition3D, (r, v) => r.AnchoredPosition3D = v);
        PropertyBindings.RegisterTransformVector<RectTransform>("sizeDelta", r => Flat(r.SizeDelta), (r, v) => r.SizeDelta = new Vector2(v.X, v.Y));
        PropertyBindings.RegisterTransformVector<RectTransform>("anchorMin", r => Flat(r.AnchorMin), (r, v) => r.AnchorMin = new Vector2(v.X, v.Y));
        PropertyBindings.RegisterTransformVector<RectTransform>("anchorMax", r => Flat(r.AnchorMax), (r, v) => r.AnchorMax = new Vector2(v.X, v.Y));
        PropertyBindings.RegisterTransformVector<RectTransform>("pivot", r => Flat(r.Pivot), (r, v) => r.Pivot = new Vector2(v.X, v.Y));
    }

    private static Vector3 Flat(Vector2 v) => new(v.X, v.Y, 0);
}

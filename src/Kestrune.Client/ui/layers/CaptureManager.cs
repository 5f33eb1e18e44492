using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// Still pictures of 3D scenes kept under a key, so screens can show them behind their menus with the scene
/// itself switched off. The manager owns what it stores: a sprite it replaces or drops is released.
/// </summary>
public sealed class CaptureManager : Singleton<CaptureManager>
{
    public const string HomeKey = "home";
    public const string GarageKey = "garage";

    public readonly Dictionary<string, Sprite?> spriteDict = new();

    /// <summary>
    /// A new sprite of what <paramref name="camera"/> shows at <paramref name="width"/> x <paramref name="height"/>,
    /// blurred <paramref name="blurCount"/> times. The engine draws cameras in its render pass, so the sprite is
    /// made at once and its picture filled in at the end of this frame, once the camera has drawn. The caller
    /// owns the sprite until it hands it to <see cref="AddCapture"/>. A <paramref name="backdrop"/> is drawn into
    /// the picture first, stretched over it, for a camera that only clears depth because its scene stands on a
    /// picture drawn apart from it. <paramref name="filled"/> gets the sprite once its picture is in: a caller that
    /// tears the scene down after the capture must wait for it, or the camera draws an empty scene. Until then the
    /// capture's target waits in the engine's <see cref="PendingCaptures"/>, which an engine disposed first releases.
    /// </summary>
    public static Sprite Capture(Camera camera, int width, int height, int blurCount, int depth, Texture? backdrop = null, Action<Sprite>? filled = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var engine = camera.Engine;
        var target = new RenderTexture(width, height, depth, "capture");
        if (backdrop is { IsReleased: false })
        {
            try
            {
                engine.Renderer.Blit(backdrop, target);
            }
            catch (NotSupportedException e)
            {
                Debug.Log("capture: " + e.Message);
            }
        }

        var picture = new Texture(new ImageData(width, height), "captured");
        var sprite = new Sprite(picture, new RectF(0, 0, width, height), default, System.Numerics.Vector2.Zero, "captured");
        // A camera that draws into a texture of its own (the battle camera under its screen effects) gets it back;
        // one captured again in the same frame gets back what it had before the first, not the first's target.
        var pending = engine.Services.GetOrCreate<PendingCaptures>();
        var own = camera.TargetTexture;
        if (own is not null && pending.TryGetOwnBefore(own, out var before))
        {
            own = before;
        }

        pending.Add(target, own);
        camera.TargetTexture = target;
        camera.Render();
        void Fill()
        {
            engine.EndOfFrame -= Fill;
            pending.Remove(target);
            if (EngineObject.Exists(camera) && ReferenceEquals(camera.TargetTexture, target))
            {
                camera.TargetTexture = own;
            }

            try
            {
                if (!picture.IsReleased)
                {
                    var made = Util.CreateCapturedSprite(engine.Renderer, target, blurCount, out _);
                    picture.SetPixels(made.Texture.Pixels ?? new ImageData(width, height));
                    made.Texture.Release();
                }
            }
            catch (NotSupportedException e)
            {
                // A renderer without render textures (a headless run) leaves the picture blank; that is expected there.
                Debug.Log("capture: " + e.Message);
            }
            finally
            {
                target.Release();
                filled?.Invoke(sprite);
            }
        }

        engine.EndOfFrame += Fill;
        return sprite;
    }

    public void AddCapture(string key, Sprite? value)
    {
        if (spriteDict.TryGetValue(key, out var old) && old is not null && !ReferenceEquals(old, value))
        {
            old.Texture.Release();
        }

        spriteDict[key] = value;
    }

    public Sprite? GetCapture(string key) => spriteDict.TryGetValue(key, out var sprite) ? sprite : null;

    public void Destroy()
    {
        foreach (var sprite in spriteDict.Values)
        {
            sprite?.Texture.Release();
        }

        spriteDict.Clear();
    }

    /// <summary>Frees every capture but the home ones; entries without a sprite stay.</summary>
    public void DestroyOtherHome()
    {
        var dropped = new List<string>();
        foreach (var (key, sprite) in spriteDict)
        {
            if (key != HomeKey && key != GarageKey && sprite is not null)
            {
                sprite.Texture.Release();
                dropped.Add(key);
            }
        }

        foreach (var key in dropped)
        {
            spriteDict.Remove(key);
        }
    }
}

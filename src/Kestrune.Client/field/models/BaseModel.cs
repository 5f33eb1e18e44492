/*
 * Places 3D models in the scene and gives them a shared set of empty hooks. The InitAsset
 * overloads and InitPrefab each get an instance from a different source (a scene object, a loaded
 * glTF model, or a path in the engine's template registry) and pass it to Place, which parents,
 * names and resets it. They answer null when there is nothing to instantiate, so callers must
 * check the result. The virtual hooks let callers treat models alike, and a subclass overrides the
 * ones it supports. Factory builds a new object around one component instead of copying a
 * template.
 */
using Kestrune.Engine.Templates;
using Kestrune.Engine.Core;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Master;

namespace Kestrune.Field.Models;

/// <summary>The base component of every 3D model; its hooks do nothing here but mark destruction.</summary>
public class BaseModel : Component
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>
    /// Set by OnDestroy and not cleared here, so an override of OnDestroy has to call the base
    /// method to keep it truthful.
    /// </summary>
    public bool isDestroied;

    /// <summary>A copy of the template under the parent, named <paramref name="name"/> or after the template; none without a template.</summary>
    public static SceneObject? InitAsset(SceneObject? template, SceneObject? parent, string? name)
    {
        // A non-null reference is not enough: the template must also still exist, because its own
        // engine makes the copy.
        if (template is null || !EngineObject.Exists(template))
        {
            return null;
        }

        return Place(template.Engine.Instantiate(template), parent, name);
    }

    /// <summary>An instance of a loaded model in <paramref name="engine"/> under the parent, placed and named as <see cref="InitAsset(SceneObject?, SceneObject?, string?)"/>.</summary>
    public static SceneObject? InitAsset(IEngine engine, GltfModel? template, SceneObject? parent, string? name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (template is null)
        {
            return null;
        }

        var obj = template.Instantiate(engine);
        // A model without clips gets no animator, and an animator that came with the instance
        // keeps its controller.
        if (template.Clips.Count > 0 && obj.GetComponent<Animator>() is null)
        {
            obj.AddComponent<Animator>().Controller = template.CreateController();
        }

        return Place(obj, parent, name);
    }

    /// <summary>The built-in template of <paramref name="engine"/> at <paramref name="path"/> under the parent; none when no template is registered there.</summary>
    public static SceneObject? InitPrefab(IEngine engine, string path, SceneObject? parent, string? name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = engine.Templates.TryInstantiate(path);
        return obj is null ? null : Place(obj, parent, name);
    }

    public static string GetAssetName(int assetId) => MasterAsset.GetAssetNameById(assetId);

    public static string GetReferenceName(int assetId) => MasterAsset.GetReferenceNameById(assetId);

    /// <summary>
    /// The three prefix tests are ordinal, so "Cha_" does not match "cha_", and a null name answers
    /// false.
    /// </summary>
    public static bool IsHumanAssetName(string? name) => name is not null && name.StartsWith("cha_", StringComparison.Ordinal);

    public static bool IsStrongEnemyAssetName(string? name) => name is not null && name.StartsWith("str_", StringComparison.Ordinal);

    public static bool IsHugeBossAssetName(string? name) => name is not null && name.StartsWith("bos_", StringComparison.Ordinal);

    public virtual void HideSilhouette()
    {
    }

    public virtual void PauseAnimation()
    {
    }

    public virtual void ResumeAnimation()
    {
    }

    public virtual void ChangeAnimationSpeed(float speed)
    {
    }

    public virtual void ChangeDamageColor()
    {
    }

    public virtual void FadeOutColor()
    {
    }

    public virtual void FlashColor()
    {
    }

    public virtual void FlashColor(ColorF color)
    {
    }

    public virtual void PlayBlink()
    {
    }

    public virtual void StopBlink()
    {
    }

    public virtual void ResetColor()
    {
    }

    public virtual void SetBuffColor(ColorF color, float duration, bool isAdditional)
    {
    }

    protected override void OnDestroy() => isDestroied = true;

    private static SceneObject Place(SceneObject obj, SceneObject? parent, string? name)
    {
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        // A given name wins; otherwise one trailing "(Clone)" is cut, so "tower(Clone)" becomes
        // "tower" and a name without the suffix stays.
        obj.Name = !string.IsNullOrEmpty(name) ? name
            : obj.Name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? obj.Name[..^CloneSuffix.Length] : obj.Name;
        // The root's own offset, scale and rotation are discarded, so the instance sits exactly on
        // its parent's origin, or on the world's without a parent.
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        obj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        return obj;
    }
}

/// <summary>Makes a bare named scene object carrying one component.</summary>
public static class Factory<T>
    where T : Component, new()
{
    public static T Create(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        // The component is added last, so it joins an object that already has its name, parent and
        // place.
        return obj.AddComponent<T>();
    }
}

/*
 * Gives models a common set of animation and colour hooks with empty bodies, so callers can use
 * them on any model and a subclass overrides just those it supports. Only OnDestroy keeps state,
 * setting isDestroied.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Animation;
using Kestrune.Master;

namespace Kestrune.Field.Objects;

/// <summary>The base component of every 3D model; its hooks do nothing here but mark destruction.</summary>
public class BaseModel : Component
{
    public bool isDestroied;

    public static string GetAssetName(int assetId) => MasterAsset.GetAssetNameById(assetId);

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

    /// <summary>
    /// An override that does not call the base leaves isDestroied false after destruction.
    /// </summary>
    protected override void OnDestroy() => isDestroied = true;
}

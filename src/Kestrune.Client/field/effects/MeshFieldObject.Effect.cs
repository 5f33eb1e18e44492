/*
 * Runs the sprite mesh as an effect from Play to Stop. Play stores the request, places the object,
 * picks the mesh through Setup and shows it; the class's Update then calls UpdateEffect each frame
 * to count down the duration and sound delay and to renew the placement and billboard rotation.
 * Stop, called by the timer or from outside, hides the object and reports effectId to
 * effectEndFunc. Setting clears isUsingMeshEffect, so the flag marks the mesh as an effect only
 * after Play has raised it.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Effects;

/// <summary>
/// The sprite mesh while it plays a one-shot sprite effect for an effect player: the effect's sequence, its
/// timer and sound, an optional place in front of the owner's surface or facing the camera, and its end report.
/// </summary>
public partial class MeshFieldObject
{
    public bool isUsingMeshEffect;
    public int effectId;
    public Action<int>? effectEndFunc;
    public EffectParameter? effectParam;
    public bool isEffectWaitDuration;
    public float effectWaitDuration;
    public float effectWaitSoundDelay;
    public IHasEffectModel? ownerModel;
    public bool alwaysShowingFront;

    public void Play(int id, string effectName, EffectParameter? parameter, IHasEffectModel? owner, bool judgeCollision, Action<int>? endFunc)
    {
        effectId = id;
        effectParam = parameter;
        effectEndFunc = endFunc;
        ownerModel = owner;
        // Only a non-looping parameter starts the timer. A looping effect, or one without a
        // parameter, runs until Stop is called; a non-looping duration of 0 ends on the first
        // UpdateEffect.
        isEffectWaitDuration = parameter is not null && !parameter.Looping;
        effectWaitDuration = parameter?.Duration ?? 0f;
        if (parameter is not null && !string.IsNullOrEmpty(parameter.SoundName))
        {
            effectWaitSoundDelay = parameter.SoundDelay;
            // A delay of zero or less plays the sound here. UpdateEffect handles only delays above
            // zero, so the sound isn't started twice.
            if (effectWaitSoundDelay <= 0f)
            {
                PlayEffectSound(parameter.SoundName);
            }
        }

        alwaysShowingFront = false;
        if (owner is not null && owner.HasCollider())
        {
            if (judgeCollision)
            {
                // This comes before ShowFront, whose ray is aimed at the object's current
                // position.
                MoveToCollidePosition();
            }

            if (parameter is { ShowFront: true })
            {
                ShowFront();
                alwaysShowingFront = parameter.Constrain;
            }
        }

        Setup(effectName);
        // Must follow Setup, because Setting resets this flag and UpdateEffect does nothing
        // without it.
        isUsingMeshEffect = true;
        Appear();
    }

    public void Stop()
    {
        isEffectWaitDuration = false;
        SetFreeze(false);
        isUsingMeshEffect = false;
        Disappear();
        // Reported last, when the flags are already cleared and the object hidden, so the callback
        // finds the effect finished.
        effectEndFunc?.Invoke(effectId);
    }

    public void Pause() => SetFreeze(true);

    public void Resume() => SetFreeze(false);

    public bool IsLoopingEffect() => effectParam is { Looping: true };

    /// <summary>
    /// Drops the effect state without hiding the object or calling effectEndFunc, unlike Stop.
    /// </summary>
    public void ClearEffectFlag()
    {
        isEffectWaitDuration = false;
        isUsingMeshEffect = false;
        SetFreeze(false);
    }

    /// <summary>The effect's mesh set from its sequence under the empty name, without shadow.</summary>
    public void Setup(string effectName)
    {
        Setting(effectName, string.Empty);
        UnuseShadow();
    }

    public void Setup(MapObjectRecord record, int elementId)
    {
        SetElementType(elementId);
        Setup(MasterAsset.GetAssetNameById(record.assetId));
    }

    private void UpdateEffect()
    {
        // A frozen effect keeps its remaining duration and sound delay, so they continue from
        // there on resume.
        if (!isUsingMeshEffect || isFreeze)
        {
            return;
        }

        var delta = Engine.Time.DeltaTime;
        if (isEffectWaitDuration)
        {
            effectWaitDuration -= delta;
            if (effectWaitDuration <= 0f)
            {
                isEffectWaitDuration = false;
                Stop();
            }
        }

        if (alwaysShowingFront)
        {
            // Starts again from the parent's origin each frame. Otherwise the ray would be aimed
            // at the surface point found last frame and the effect would not follow its owner.
            Transform.LocalPosition = Vector3.Zero;
            ShowFront();
        }

        // Without a battle camera the delayed sound's countdown and the billboard rotation both
        // wait.
        if (effectParam is null || BattleCameraForward() is not { } forward)
        {
            return;
        }

        if (!string.IsNullOrEmpty(effectParam.SoundName) && effectWaitSoundDelay > 0f)
        {
            effectWaitSoundDelay -= delta;
            if (effectWaitSoundDelay <= 0f)
            {
                PlayEffectSound(effectParam.SoundName);
            }
        }

        if (effectParam.Billboard)
        {
            // Turns the object's +Z against the camera's view direction, so it faces the camera.
            Transform.Rotation = LookRotation(-forward);
        }
    }

    private static void PlayEffectSound(string name) => KestruneSoundEngine.GetInstance().Play(name, false, 0.5f);

    private void MoveToCollidePosition()
    {
        if (ownerModel is not null && ownerModel.TryGetCollidePosition(out var at))
        {
            Transform.Position = at;
        }
    }

    /// <summary>Moves onto the owner's surface seen from the camera: the first owner collider on a ray from 10 units before the object.</summary>
    private void ShowFront()
    {
        if (ownerModel is null || BattleCameraForward() is not { } forward || forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        var f = Vector3.Normalize(forward);
        var p = Transform.Position;
        // The ray is exactly as long as the step back, so surfaces behind the object are not
        // considered. With forward (0, 0, 1) and the object at z = 5 it runs from z = -5 to z = 5.
        // When no owner collider is hit, the position stays as it was.
        var start = p - (10f * f);
        foreach (var hitInfo in Physics.RaycastAll(Engine, new Ray(start, f), Vector3.Distance(start, p)))
        {
            if (ownerModel.HasThisCollider(hitInfo.Collider))
            {
                Transform.Position = hitInfo.Point;
                return;
            }
        }
    }

    /// <summary>The battle camera's forward vector (the main camera while there is a battle camera), or none.</summary>
    public static Vector3? BattleCameraForward()
    {
        if (MapCamera.Instance is not { } mapCamera || Camera.Main(mapCamera.Engine) is not { } camera)
        {
            return null;
        }

        return camera.Transform.TransformDirection(Vector3.UnitZ);
    }
}

using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Overlay;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The skill camera rig's component: starts, stops, pauses and resumes the rig's camera path, and hands the
/// battle camera back to the field in its default pose when the rig goes while the camera still hangs on it.
/// </summary>
public sealed class SkillCameraAnimation : Component
{
    /// <summary>The animator's bool parameter that runs the camera path.</summary>
    public const string PlayParameter = "play";

    private bool isPlay;

    /// <summary>Set on the template; may be missing.</summary>
    public Animator? animator;

    /// <summary>Set on the template; nothing reads it.</summary>
    public Transform? endPosition;

    /// <summary>Set on the template: the node the battle camera hangs under during the skill.</summary>
    public Transform? setCameraParent;

    public bool IsPlay => isPlay;

    public void Play()
    {
        isPlay = true;
        animator?.SetBool(PlayParameter, true);
    }

    public void Stop()
    {
        isPlay = false;
        animator?.SetBool(PlayParameter, false);
    }

    public void Pause()
    {
        if (animator is not null)
        {
            animator.Speed = 0f;
        }
    }

    public void Resume()
    {
        if (animator is not null)
        {
            animator.Speed = 1f;
        }
    }

    public bool IsPause() => animator is not null && animator.Speed == 0f;

    protected override void OnDestroy()
    {
        if (!isPlay || MapCamera.Instance is not { } camera || setCameraParent is null
            || !ReferenceEquals(camera.Transform.Parent, setCameraParent))
        {
            return;
        }

        foreach (var component in camera.SceneObject.Components)
        {
            component.Enabled = true;
        }

        camera.CancelMove();
        // The rig's own objects are going too: leave them before the camera is placed.
        camera.InitParent();
        camera.SetDefaultRotation();
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.LocalScale = Vector3.One;
        camera.EarlyMove();
        if (IFieldMap.Current is { IsBillboardSoldier: true } field)
        {
            field.IsBillboardSoldier = false;
        }

        if (FieldObjectUIContainer.GetInstance() is { } overlays && !overlays.IsShown())
        {
            overlays.ShowAll();
        }

        isPlay = false;
    }
}

using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;

namespace Kestrune.DevTools.Viewer.Benches;

/// <summary>
/// Tries the flight of the skill-bonus orb: each press makes an orb where it happened, which rises, then flies
/// along a curve to the wrapper's origin and makes the player flash.
/// </summary>
public sealed class SkillBonusPerformanceTest : Component
{
    public const float PressDepth = -28.5f;
    public const float OrbDepth = -8f;
    public const float RiseSeconds = 0.333f;
    public const float FlightSeconds = 0.5f;
    public const string FlashState = "playerFlash";
    public const string PlayParameter = "play";

    public Func<SceneObject>? OrbOrigin;
    public SceneObject? effectWrapper;
    public Animator? Animator;
    public Animator? orbAnimator;

    /// <summary>The orbs made so far, in order.</summary>
    public List<SceneObject> orbs { get; } = new();

    /// <summary>The four points of a flight from the raised start to the wrapper's origin; blending towards the origin keeps the start's direction, so the spherical blend is this straight one.</summary>
    public static Vector3[] FlightPath(Vector3 start) =>
        [.. new[] { 0f, 0.333f, 0.666f, 1f }.Select(f => Vector3.Lerp(start, Vector3.Zero, f))];

    public SceneObject? CreateOrb(Vector2 mousePosition)
    {
        if (OrbOrigin is null || effectWrapper is null || Camera.Main(Engine) is not { } camera)
        {
            return null;
        }

        var world = camera.ScreenToWorldPoint(new Vector3(mousePosition.X, mousePosition.Y, PressDepth));
        var orb = OrbOrigin();
        orb.Transform.Position = world;
        orb.Transform.Rotation = Quaternion.Identity;
        orb.Transform.SetParent(effectWrapper.Transform, true);
        orb.Transform.LocalRotation = Quaternion.Identity;
        var local = orb.Transform.LocalPosition;
        orb.Transform.LocalPosition = new Vector3(local.X, local.Y, OrbDepth);
        orbs.Add(orb);
        orbAnimator = orb.GetComponentInChildren<Animator>(true);
        orbAnimator?.SetBool(PlayParameter, true);

        var s = orb.Transform.LocalPosition;
        var start = s with { Y = s.Y + 2f };
        var path = FlightPath(start);
        Tweening.Value(orb, s.Y, start.Y, RiseSeconds).SetEase(Ease.OutExpo)
            .OnUpdate(y => orb.Transform.LocalPosition = orb.Transform.LocalPosition with { Y = y })
            .OnComplete(() => Tweening.Value(orb, 0f, 1f, FlightSeconds).SetEase(Ease.InExpo)
                .OnUpdate(t => orb.Transform.LocalPosition = Along(path, t))
                .OnComplete(onPlayerFlash));
        return orb;
    }

    public void onPlayerFlash() => Animator?.Play(FlashState, 0f);

    protected override void Update()
    {
        foreach (var touch in Engine.Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                CreateOrb(touch.Position);
                return;
            }
        }
    }

    // The path through its points in order, each leg an equal share of the flight.
    private static Vector3 Along(Vector3[] path, float t)
    {
        var legs = path.Length - 1;
        var at = Math.Clamp(t, 0f, 1f) * legs;
        var leg = Math.Min((int)at, legs - 1);
        return Vector3.Lerp(path[leg], path[leg + 1], at - leg);
    }
}

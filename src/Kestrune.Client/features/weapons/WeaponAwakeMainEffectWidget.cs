/*
 * Lays out the rarity stars and plays their entrance together with the success sound and
 * animation. Init sets the star count and images from the weapon; the count can be changed before
 * OnEntryAnimation, which lays the stars out again and schedules the timed steps. Those steps are
 * kept as handles, so ResetAction and OnDestroy can cancel what is still pending.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.GameData;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The rarity stars and the success animation over the awakening effect.</summary>
public class WeaponAwakeMainEffectWidget : Widget
{
    public const string SuccessSound = "se_home_buki_shinka";
    public const string SuccessStartState = "AwakeningSuccessStart";
    public const string SuccessEndState = "AwakeningSuccessEnd";

    public List<UIImage> rarityStarList = [];
    public float starSpaceX = 70f;
    public int rarityNum = 1;
    public int awakeToBranchType = 1;
    public Animator? animator;

    private readonly List<InvokeHandle> actionList = [];
    /// <summary>
    /// Each star's height as first seen, by index into the star list.
    /// </summary>
    private readonly List<float> starY = [];

    public void Init(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        rarityNum = weapon.masterWeapon?.rarity ?? 0;
        awakeToBranchType = weapon.masterWeapon?.awakeBranchType ?? 0;
        SetRareStarPosition();
        // Bounded by both the rarity and the number of stars, so a rarity above the list's length
        // cannot run past it.
        for (var i = 0; i < rarityNum && i < rarityStarList.Count; i++)
        {
            rarityStarList[i].Initialize(CommonIconWidget.CommonPath, UIUtility.GetLargeWeaponRarityStarName(awakeToBranchType), null);
        }
    }

    public void SetRarity(int value) => rarityNum = value;

    public void SetBranchType(int value) => awakeToBranchType = value;

    /// <summary>The stars at 1.5 s, the sound and the success state at 1.6 s, its end at 3.7 s.</summary>
    public void OnEntryAnimation()
    {
        // The entrance takes these positions as its landing points, so the layout must match the
        // current rarity first.
        SetRareStarPosition();
        RegisterAction(OnRareStarAnimation, 1.5f);
        RegisterAction(() =>
        {
            KestruneSoundEngine.GetInstance().Play(SuccessSound, false, 0f);
            animator?.Play(SuccessStartState);
        }, 1.6f);
        RegisterAction(() => animator?.Play(SuccessEndState), 3.7f);
    }

    /// <summary>The first <see cref="rarityNum"/> stars shown, centred a star space apart.</summary>
    public void SetRareStarPosition()
    {
        // Heights are read once per star. Later layouts reuse them, so a star caught in mid-flight
        // still returns to its own row.
        while (starY.Count < rarityStarList.Count)
        {
            starY.Add(rarityStarList[starY.Count].Transform.LocalPosition.Y);
        }

        for (var i = 0; i < rarityStarList.Count; i++)
        {
            var star = rarityStarList[i];
            star.SceneObject.SetActive(i < rarityNum);
            var p = star.Transform.LocalPosition;
            star.Transform.LocalPosition = new Vector3(StarX(i), starY[i], p.Z);
        }
    }

    /// <summary>
    /// Centres the row on zero. With a space of 70, four stars stand at -105, -35, 35 and 105, and
    /// five at -140, -70, 0, 70 and 140.
    /// </summary>
    public float StarX(int index) => (index * starSpaceX) - (starSpaceX * (rarityNum - 1) / 2f);

    public void ResetAction()
    {
        foreach (var action in actionList)
        {
            action.Cancel();
        }

        actionList.Clear();
    }

    /// <summary>
    /// Cancelled first, so that no delayed step runs on destroyed stars.
    /// </summary>
    protected override void OnDestroy()
    {
        ResetAction();
        base.OnDestroy();
    }

    private void RegisterAction(Action action, float delay) => actionList.Add(Invoke(action, delay));

    private void OnRareStarAnimation()
    {
        for (var i = 0; i < rarityNum && i < rarityStarList.Count; i++)
        {
            var star = rarityStarList[i];
            // The laid-out position is kept as the target before the star is moved to its start:
            // transparent, ten times as large, twice as far from the centre and tilted by -45
            // degrees.
            var home = star.Transform.LocalPosition;
            star.Color = new Rgba32(255, 255, 255, 0);
            star.Transform.LocalScale = Vector3.One * 10f;
            star.Transform.LocalPosition = home with { X = home.X * 2f };
            star.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, -45f));
            // Each star starts about 0.067 s after the one before. The fifth waits 0.27 s and
            // lands 0.67 s after the first one started, well before the end state at 3.7 s.
            var delay = i * 0.06666f;
            Tweening.Color(star, new ColorF(0.5f, 0.5f, 0.5f, 1f), 0.4f).SetEase(Ease.InOutExpo).SetDelay(delay);
            Tweening.Scale(star.SceneObject, Vector3.One, 0.4f).SetEase(Ease.InOutExpo).SetDelay(delay);
            Tweening.MoveLocal(star.SceneObject, home, 0.4f).SetEase(Ease.InOutExpo).SetDelay(delay);
            // The turn of 45 degrees about Z undoes the starting tilt.
            Tweening.Rotate(star.SceneObject, Vector3.UnitZ, 45f, 0.4f).SetEase(Ease.InOutExpo).SetDelay(delay);
        }
    }
}

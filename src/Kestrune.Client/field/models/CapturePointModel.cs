/*
 * Blends the glow of a capture point from one side's colours to another's and plays the opening
 * and closing animations. Init gives the renderers material copies of their own and queues a
 * change to side 0. SetColor merely records the target side and time; Update then counts the time
 * down each frame and writes the mixed colours into both materials. Open picks its sound and
 * effect from the side last passed to SetColor, so set the side before opening.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Sound;

namespace Kestrune.Field.Models;

/// <summary>
/// A capture point's model: its base and pole glow in the colours of the side that holds it, changing over a
/// given time, and it opens with the side's sound and effect when a side takes it.
/// </summary>
public class CapturePointModel : BuildingModel
{
    public const string SpawnPointShaderName = "Kestrune/SpawnPoint";
    public const string PoleShaderName = "Kestrune/CapturePointPole";
    public const string OFFENCE_CAPTURING_EFFECT = "eff_cap_001_b";
    public const string DEFENCE_CAPTURING_EFFECT = "eff_cap_001_r";
    public const string OffenceSound = "se_battle_capture_point_dominate";
    public const string DefenceSound = "se_battle_capture_point_dominated";
    public const string GrowColorProperty = "_GrowColor";
    public const string GrowBaseColorProperty = "_GrowBaseColor";

    /// <summary>
    /// Indexed by side: 0 black, 1 blue, 2 red. Both tables need an entry for every side SetColor
    /// lets through, as Update indexes them unchecked.
    /// </summary>
    public static readonly ColorF[] teamGrowColors = [new(0f, 0f, 0f, 1f), new(0f, 0.5f, 1f, 1f), new(1f, 0f, 0f, 1f)];
    public static readonly ColorF[] teamGrowBaseColors = [new(0f, 0f, 0f, 1f), new(0f, 0f, 0.5f, 1f), new(0.5f, 0f, 0f, 1f)];

    public int currentTeam;
    public int nextTeam;
    public float colorDuration;
    public float wait;
    public bool isChangeCapturedTeam;
    public Material? poleSharedMaterial;
    public float baseScale = 1f;

    public override void Init()
    {
        if (isInitialized)
        {
            return;
        }

        modelAnimator = animator = GetComponent<Animator>() ?? animator;
        InitAnimationState();
        InitRenderers();
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } material)
            {
                continue;
            }

            if (material.Shader == SpawnPointShaderName)
            {
                // The first match makes the copy and later renderers reuse it, so one write in
                // Update recolours them all and the loaded material stays unchanged.
                renderer.SharedMaterial = renderSharedMaterial ??= new Material(material);
            }
            else if (material.Shader == PoleShaderName)
            {
                renderer.SharedMaterial = poleSharedMaterial ??= new Material(material);
            }
        }

        // With a duration of 0 the progress is already 1, so the next Update writes black in one
        // step.
        SetColor(0, 0f);
        effectPlayer ??= EffectPlayer.Create(SceneObject, this);
        baseScale = Transform.Children.FirstOrDefault(c => c.SceneObject.Name == "base")?.LocalScale.X ?? 1f;
        isInitialized = true;
    }

    /// <summary>Starts the change to a side's colours over <paramref name="duration"/> seconds; sides outside 0 to 2 are ignored.</summary>
    public void SetColor(int team, float duration)
    {
        if (team is < 0 or > 2)
        {
            return;
        }

        // currentTeam stays as it is until the blend ends, so a call midway starts again from the
        // last completed side's colours.
        nextTeam = team;
        colorDuration = duration;
        wait = duration;
        isChangeCapturedTeam = true;
    }

    /// <summary>The share of the colour change done.</summary>
    public float ChangeProgress => wait <= 0f || colorDuration <= 0f ? 1f : 1f - (wait / colorDuration);

    public override void Open()
    {
        PlayAnimation("Open");
        // Side 0 has neither sound nor effect, so a neutral point just plays its animation.
        var (sound, effect) = nextTeam switch
        {
            2 => (DefenceSound, DEFENCE_CAPTURING_EFFECT),
            1 => (OffenceSound, OFFENCE_CAPTURING_EFFECT),
            _ => (null, null),
        };
        if (sound is null || effect is null)
        {
            return;
        }

        KestruneSoundEngine.GetInstance().Play(sound, false, 0.5f);
        effectPlayer?.PlayEffect(effect, -1f, 1f, false, baseScale);
    }

    public override void Close() => PlayAnimation("Close");

    public void OpenIdle()
    {
    }

    /// <summary>Only the colour change runs here: the point turns nothing, fades nothing and flashes no colour.</summary>
    protected override void Update()
    {
        if (!isInitialized || !isChangeCapturedTeam)
        {
            return;
        }

        // This may fall below zero on the last frame; ChangeProgress then returns 1, so the mix
        // ends on the target colours.
        wait -= Engine.Time.DeltaTime;
        var p = ChangeProgress;
        var glow = Mix(teamGrowColors[currentTeam], teamGrowColors[nextTeam], p);
        var glowBase = Mix(teamGrowBaseColors[currentTeam], teamGrowBaseColors[nextTeam], p);
        foreach (var material in new[] { renderSharedMaterial, poleSharedMaterial })
        {
            material?.SetColor(GrowColorProperty, glow);
            material?.SetColor(GrowBaseColorProperty, glowBase);
        }

        if (p >= 1f)
        {
            // Ends the material writes until the next SetColor, and makes the reached side the
            // start of the next blend.
            isChangeCapturedTeam = false;
            currentTeam = nextTeam;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        poleSharedMaterial = null;
    }
}

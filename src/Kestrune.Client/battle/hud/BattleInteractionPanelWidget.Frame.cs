using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

public sealed partial class BattleInteractionPanelWidget
{
    public const string ArrowTemplatePath = "Prefabs/FieldObjectUI/BattleDefenseArrow";
    public const string TargetArrowsName = "targetArrows";
    public const float GlowPeriod = 4.712389f;
    public const float GlowSpeed = 4.5f;

    public const string BossTargetArrowName = "bossTargetArrow";
    public static readonly Rgba32 BossTargetArrowColor = new(235, 60, 50);

    // The arrow template's square, in the layer's units; turned any way it stays within the square of its diagonal.
    private const float BossTargetArrowSize = 64f;
    private static readonly float BossTargetArrowReach = BossTargetArrowSize * MathF.Sqrt(2f);

    // The screen squares of the edge arrows shown this frame.
    private readonly List<RectF> edgeArrowRects = [];

    /// <summary>
    /// The screen rectangles (pixels from the top left) of the arrows standing at the screen's edges this frame, each
    /// as far as it reaches turned any way: the name plates held on the screen keep off them.
    /// </summary>
    public IReadOnlyList<RectF> EdgeArrowScreenRects() => edgeArrowRects;

    /// <summary>Creates the hidden defense arrow on a layer drawn beneath the panel.</summary>
    public void CreateDefenseTargetArrow()
    {
        if (CreateTargetArrow("defenseTargetArrow") is not { } arrow)
        {
            return;
        }

        defenseTargetArrow = arrow.GetComponent<DefenseTargetArrow>();
        goDefenseTargetArrow = arrow;
    }

    /// <summary>A hidden arrow of the defense arrow's template on the layer drawn beneath the panel, made with the layer.</summary>
    private SceneObject? CreateTargetArrow(string name)
    {
        var parent = Transform.Parent;
        if (targetArrowParent is null && parent is not null)
        {
            var layer = SceneObject.Create<RectTransform>(TargetArrowsName);
            layer.Transform.SetParent(parent, worldPositionStays: false);
            var rect = (RectTransform)layer.Transform;
            var own = (RectTransform)Transform;
            rect.AnchorMin = own.AnchorMin;
            rect.AnchorMax = own.AnchorMax;
            rect.SizeDelta = own.SizeDelta;
            rect.Pivot = own.Pivot;
            rect.AnchoredPosition = own.AnchoredPosition;
            rect.LocalScale = own.LocalScale;
            rect.LocalRotation = own.LocalRotation;
            rect.SetAsFirstSibling();
            targetArrowParent = layer;
        }

        if (targetArrowParent is null || Engine.Templates.TryInstantiate(ArrowTemplatePath) is not { } arrow)
        {
            return null;
        }

        arrow.Name = name;
        arrow.Transform.SetParent(targetArrowParent.Transform, worldPositionStays: false);
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.Transform.LocalRotation = Quaternion.Identity;
        arrow.Transform.LocalScale = Vector3.One;
        arrow.SetActive(false);
        return arrow;
    }

    protected override void Update()
    {
        if (battleController is null)
        {
            return;
        }

        UpdateSkillButton(Engine.Time.DeltaTime);
        UpdateCoolDown(0, heavyAttackCount, goHeavyAttackCount, goHeavyAttackDisable, heavyAttack0Feedback);
        if (goHeavyAttack1Button is { ActiveInHierarchy: true })
        {
            if (!Field.HasControlCharacterSpecialAttack(1))
            {
                SetVisible(goHeavyAttack1Count, false);
                SetVisible(goHeavyAttack1Disable, false);
            }
            else
            {
                UpdateCoolDown(1, heavyAttack1Count, goHeavyAttack1Count, goHeavyAttack1Disable, null);
            }
        }

        SetVisible(goHeavyAttack1Parent, Field.HasControlCharacterSpecialAttack(1));
        UpdateCharge();
        attackFeedback?.Update();
        heavyAttack0Feedback?.Update();
        heavyAttack1Feedback?.Update();
        activeSkillFeedback?.Update();
        edgeArrowRects.Clear();
        UpdateDefenseArrow();
        UpdateBossTargetArrows();
        UpdateKeys();
    }

    private void UpdateSkillButton(float deltaTime)
    {
        if (usableType != UsableButtonType.All)
        {
            return;
        }

        UpdateSkillGauge(deltaTime);
        if (IsSkillReady())
        {
            UIImage? glowing;
            if (IsSpOverloadReachMaximum())
            {
                if (goSkillButtonMaxSpOverload is { ActiveSelf: false })
                {
                    SetVisible(goSkillButton, true);
                    SetVisible(goSkillButtonDisable, false);
                    SetVisible(goSkillButtonMaxSpOverload, true);
                }

                glowing = skillButtonMaxSpOverload;
            }
            else
            {
                if (goSkillButtonDisable is { ActiveSelf: false })
                {
                    SetVisible(goSkillButton, true);
                    SetVisible(goSkillButtonDisable, true);
                    SetVisible(goSkillButtonMaxSpOverload, false);
                }

                glowing = skillButtonDisable;
            }

            if (glowing is not null)
            {
                glowing.Color = new ColorF(1f, 1f, 1f, (MathF.Sin(time) * 0.5f) + 0.65f).ToRgba32();
            }

            time = (time + (deltaTime * GlowSpeed)) % GlowPeriod;
            return;
        }

        if (goSkillButtonDisable is { ActiveSelf: true } || goSkillButtonMaxSpOverload is { ActiveSelf: true })
        {
            SetVisible(goSkillButton, true);
            SetVisible(goSkillButtonDisable, false);
            SetVisible(goSkillButtonMaxSpOverload, false);
        }

        time = 0f;
    }

    /// <summary>Whole seconds left, rounded up, from the cool-down in simulation frames.</summary>
    public static int CoolDownSeconds(int frames, int frameRate) => frameRate > 0 ? (frames + frameRate - 1) / frameRate : frames;

    private void UpdateCoolDown(int index, UIText? count, SceneObject? goCount, SceneObject? goDisable, UIBattleButtonFeedback? touchFeedback)
    {
        var c = GetCoolDownTimeOfSpecialAttack(index);
        if (c > 0)
        {
            SetVisible(goCount, true);
            if (count is not null)
            {
                var text = CoolDownSeconds(c, battleController?.battleEngine?.TargetFrameRate ?? 30).ToString(CultureInfo.InvariantCulture);
                if (count.Text != text)
                {
                    count.Text = text;
                }
            }

            if (touchFeedback is not null)
            {
                touchFeedback.raycastTarget = false;
            }
        }
        else if (goCount is { ActiveSelf: true })
        {
            SetVisible(goCount, false);
            if (touchFeedback is not null)
            {
                touchFeedback.raycastTarget = true;
            }
        }

        SetVisible(goDisable, Field.IsControlCharacterFear() || c >= 1);
    }

    private void UpdateCharge()
    {
        if (!Field.HasControlCharacterChargeAttack(0) || !Field.TryGetControlCharacter(out FieldObject? chara) || chara is not Character3D character)
        {
            return;
        }

        if (character.IsPlayChargingMotion())
        {
            isPlayedChargingMotion = true;
            if (!chargeButtonPressed)
            {
                SetVisible(goHeavyAttackDisable, true);
                battleController?.HeavyAttack(0);
            }

            return;
        }

        if (isPlayedChargingMotion && (character.IsPlaySpecialAttackMotion() || character.IsPlayDeadMotion() || character.IsPlayBlowStartMotion()
            || character.IsPlayDamagedMotion() || character.IsPlayDodgeMotion()))
        {
            if (chargeButtonPressed)
            {
                heavyAttack0Feedback?.Start();
            }

            battleController?.HeavyAttack(0);
            chargeButtonPressed = false;
            isPlayedChargingMotion = false;
        }
    }

    private void UpdateDefenseArrow()
    {
        if (goDefenseTargetArrow is null || !Field.TryGetDefenseTargetPosition(out var target) || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var w = DefenseArrowPlacement.FoldBehindCamera(target, camera.Transform.Position, Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation));
        var viewport = camera.WorldToViewportPoint(w);
        if (!DefenseArrowPlacement.TryPlace(viewport.X, viewport.Y, Transform.LocalPosition, out var position, out var degrees))
        {
            SetVisible(goDefenseTargetArrow, false);
            return;
        }

        // At a corner the arrow would lie behind a HUD block, as a boss's would.
        position = KeepClearOfTheHud(position, Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects() ?? []);
        SetVisible(goDefenseTargetArrow, true);
        goDefenseTargetArrow.Transform.LocalPosition = position;
        if (defenseTargetArrow?.arrowBase is { } arrowBase)
        {
            arrowBase.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// The boss and sub-boss target arrows stay with their bars; while a bar is off screen, an arrow of its own at the
    /// screen's edge points the way, so the player is never left looking. A bar in sight needs none: not one that
    /// stands at the screen's edge over a body below it, nor one under a HUD block, since the bar, its target arrow
    /// and name stand clear below the block, where a second arrow would only cover them.
    /// </summary>
    private void UpdateBossTargetArrows()
    {
        var used = 0;
        if (Camera.Main(Engine) is { } camera)
        {
            List<RectF>? covered = null;
            var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            var targets = Field.GetTargetArrowPoints().ToList();
            for (var target = 0; target < targets.Count; target++)
            {
                var (anchor, barOffsetY, own) = targets[target];
                // A bar kept in sight (below a HUD block, or below the top edge over a body in sight) needs no arrow.
                if (own is { } bar && bar.XMax > 0f && bar.X < Engine.Display.Width && bar.YMax > 0f && bar.Y < Engine.Display.Height)
                {
                    continue;
                }

                var viewport = camera.WorldToViewportPoint(DefenseArrowPlacement.FoldBehindCamera(anchor, camera.Transform.Position, forward));
                if (!DefenseArrowPlacement.TryPlace(viewport.X, viewport.Y + barOffsetY, Transform.LocalPosition, out var position, out var degrees))
                {
                    continue;
                }

                covered ??= Engine.Services.Get<IOverlayCover>()?.CoveredScreenRects().ToList() ?? [];
                // The other targets' bars too: one moved below a HUD block stands where this arrow would be moved to.
                var others = targets.Where((t, i) => i != target && t.Bar is not null).Select(t => t.Bar!.Value);
                position = KeepClearOfTheHud(position, covered.Concat(others));

                if (used == bossTargetArrows.Count)
                {
                    if (CreateTargetArrow(BossTargetArrowName) is not { } made)
                    {
                        break;
                    }

                    if (made.GetComponent<DefenseTargetArrow>() is { } parts)
                    {
                        SetVisible(parts.shieldIcon?.SceneObject, false);
                        if (parts.arrowBase is { } tint)
                        {
                            tint.Color = BossTargetArrowColor;
                        }
                    }

                    bossTargetArrows.Add(made);
                }

                var arrow = bossTargetArrows[used++];
                SetVisible(arrow, true);
                arrow.Transform.LocalPosition = position;
                if (arrow.GetComponent<DefenseTargetArrow>()?.arrowBase is { } arrowBase)
                {
                    arrowBase.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
                }
            }
        }

        for (var i = used; i < bossTargetArrows.Count; i++)
        {
            SetVisible(bossTargetArrows[i], false);
        }
    }

    /// <summary>An edge arrow's position moved below what it would lie over, noted among the frame's edge arrows.</summary>
    private Vector3 KeepClearOfTheHud(Vector3 position, IEnumerable<RectF> covered)
    {
        var (width, height) = (Engine.Display.Width, Engine.Display.Height);
        position = DefenseArrowPlacement.KeepClear(position, Transform.LocalPosition, covered, width, height, BossTargetArrowReach);
        edgeArrowRects.Add(DefenseArrowPlacement.ScreenSquare(position, Transform.LocalPosition, width, height, BossTargetArrowReach));
        return position;
    }
}

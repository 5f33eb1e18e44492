/*
 * Holds the result screen's two headings, of which the controller shows the one that matches the
 * current page. Create builds both in the same place over a particle picture and leaves the phase
 * heading active. The controller first calls a Show method to switch the heading, then plays the
 * entry animation, and plays the exit animation when the page closes. The picture's texture is set
 * from outside, after the effect widget has made it.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>The raid result's heading, one for each page, over the title's particle picture.</summary>
public sealed class MultiGveEventResultTitleWidget : Widget
{
    public RawImage? particleRawImage;
    public SceneObject? phaseResult;
    public SceneObject? rankingResult;
    public Animator? animator;

    public void ShowPhaseResult()
    {
        // Both headings occupy the same spot, so one is switched off whenever the other is
        // switched on.
        phaseResult?.SetActive(true);
        rankingResult?.SetActive(false);
    }

    public void ShowRankingResult()
    {
        phaseResult?.SetActive(false);
        rankingResult?.SetActive(true);
    }

    public void OnEntryAnimation() => animator?.Play(ShowHideAnimator.ShowStartState);

    public void OnExitAnimation() => animator?.Play(ShowHideAnimator.HideStartState);

    public static MultiGveEventResultTitleWidget Create(SceneObject root)
    {
        // The 1024 by 128 size equals that of the title's render texture, so the picture is shown
        // unscaled.
        var rect = UITemplates.AddAnchoredChild(root, "titleWidget", Centre, new Vector2(1024, 128), new Vector2(0, 440));
        rect.Pivot = Centre;
        rect.SceneObject.AddComponent<CanvasGroup>();
        var widget = rect.SceneObject.AddComponent<MultiGveEventResultTitleWidget>();
        widget.animator = rect.SceneObject.AddComponent<Animator>();
        // Supplies the show and hide states that the two animation methods play by name.
        widget.animator.Controller = Kestrune.UI.Modal.ModalWindowTemplates.PartController();
        var particles = UITemplates.AddStretchedChild(rect.SceneObject, "particleRawImage");
        widget.particleRawImage = particles.SceneObject.AddComponent<RawImage>();
        // The picture is decoration and must not catch taps.
        widget.particleRawImage.RaycastTarget = false;
        widget.phaseResult = Text(rect.SceneObject, "phaseResult", Vector2.Zero, new Vector2(1000, 80), 52).SceneObject;
        widget.phaseResult.GetComponent<UIText>()!.Text = MasterText.Localize("gve_result_title_phase");
        widget.rankingResult = Text(rect.SceneObject, "rankingResult", Vector2.Zero, new Vector2(1000, 80), 52).SceneObject;
        widget.rankingResult.GetComponent<UIText>()!.Text = MasterText.Localize("gve_result_title_ranking");
        widget.rankingResult.SetActive(false);
        return widget;
    }
}

/*
 * Shows a raid phase result on home as one or two pages, each closed with an OK button. Init fills
 * the child widgets, hands the effect textures to the two particle pictures and starts the
 * Performance routine, which runs the pages in order. The routine and the button share only the
 * pressed flag: WaitOk clears it and polls it, and the click sets it. When the last page is
 * closed, Finish calls the callback given to Init.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Multiplay.UI.MultiplayTemplateKit;

namespace Kestrune.Features.Gve;

/// <summary>
/// A counted raid phase at home ("multiGveEventResult"): the phase page (the winner, the phase rewards or the loss),
/// then, with ranking rewards, the ranking page (the player's rank and its rewards); each page waits for OK.
/// </summary>
public sealed class MultiGveEventResultController : KestruneViewController
{
    public const string ViewName = "multiGveEventResult";
    public const string PageSe = "se_home_guild_result_ranking_up";

    public MultiGveEventResultWidget? resultWidget;
    public MultiGveEventResultEffectWidget? effectWidget;
    public MultiGveEventResultTitleWidget? titleWidget;
    public CommonButtonWidget? ok;

    /// <summary>
    /// Decides in Performance whether the ranking page follows the phase page or the routine
    /// finishes after the first OK.
    /// </summary>
    public bool hasRankingResult { get; private set; }

    private Action? onFinish;
    private bool pressed;

    public void Init(MultiGvePhaseResult result, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(result);
        this.onFinish = onFinish;
        hasRankingResult = result.isRankingReward;
        // The template leaves the button active, so it is hidden here until WaitOk shows it.
        ok?.SceneObject.SetActive(false);
        if (ok?.button is { } button)
        {
            button.onClickAction = () =>
            {
                // Hiding the button first means one page takes one tap; WaitOk shows it again for
                // the next page.
                ok.SceneObject.SetActive(false);
                pressed = true;
            };
        }

        // Must run before the textures are read below, because the effect widget creates them in
        // its own Init.
        effectWidget?.Init();
        resultWidget?.Init(result);
        if (resultWidget?.particleRankEffect is { } rank)
        {
            rank.Texture = effectWidget?.renderTexture2;
        }

        if (titleWidget?.particleRawImage is { } title)
        {
            title.Texture = effectWidget?.renderTexture1;
        }

        StartRoutine(Performance());
    }

    /// <summary>
    /// With ranking rewards the run is 0.3 s, phase page, 1 s, OK, 0.3 s, ranking page, OK, 1 s,
    /// finish. The ranking page offers its OK at once.
    /// </summary>
    private IEnumerator Performance()
    {
        yield return new WaitForSeconds(0.3f);
        ShowPage(phase: true);
        yield return new WaitForSeconds(1f);
        yield return WaitOk();
        HidePage();
        if (!hasRankingResult)
        {
            Finish();
            yield break;
        }

        yield return new WaitForSeconds(0.3f);
        ShowPage(phase: false);
        yield return WaitOk();
        HidePage();
        yield return new WaitForSeconds(1f);
        Finish();
    }

    private IEnumerator WaitOk()
    {
        // Cleared before the button appears, or the first page's tap would also close the second.
        pressed = false;
        ok?.SceneObject.SetActive(true);
        while (!pressed)
        {
            yield return null;
        }
    }

    private void ShowPage(bool phase)
    {
        // The page sound needs a running engine; without one the page still changes, silently.
        if (Kestrune.Engine.Composition.GameEngine.HasCurrent)
        {
            _ = Kestrune.Sound.KestruneSoundEngine.GetInstance().Play(PageSe, false, 0.5f);
        }

        if (phase)
        {
            resultWidget?.ShowPhaseResult();
            titleWidget?.ShowPhaseResult();
        }
        else
        {
            resultWidget?.ShowRankingResult();
            titleWidget?.ShowRankingResult();
        }

        resultWidget?.OnEntryAnimation();
        titleWidget?.OnEntryAnimation();
    }

    private void HidePage()
    {
        resultWidget?.OnExitAnimation();
        titleWidget?.OnExitAnimation();
    }

    private void Finish()
    {
        // The callback is taken out of the field before the call, so a second Finish does nothing.
        var finish = onFinish;
        onFinish = null;
        finish?.Invoke();
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<MultiGveEventResultController>(ViewName, 9001, withGroup: true);
        var root = view.SceneObject;
        view.effectWidget = UITemplates.AddStretchedChild(root, "effectWidget").SceneObject.AddComponent<MultiGveEventResultEffectWidget>();
        view.resultWidget = MultiGveEventResultWidget.Create(root);
        view.titleWidget = MultiGveEventResultTitleWidget.Create(root);
        view.ok = Button(root, "ok", new Vector2(0, -320), CommonButtonWidget.CommonButtonType.Confirmation);
        SetLabel(view.ok, "OK");
        return root;
    }
}

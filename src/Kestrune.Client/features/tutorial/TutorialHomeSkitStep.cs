/*
 * Shared base of the skit steps on the home screen. Preload collects the home views before the
 * skit's own loading, and the three properties read from that result, so derived steps use them
 * only after Preload has begun.
 */
using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Common;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>A skit step on the home screen: the home screen dimmed away for its skit.</summary>
public abstract class TutorialHomeSkitStep : TutorialSkitEvent
{
    protected TutorialHomeSkitStep(int skitId, SceneType sceneBitFlag)
        : base(skitId, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame => views.frame;

    public HomeController? homeController => views.home;

    public CommonFrameController? commonFrame => views.commonFrame;

    protected HomeSkitViews views { get; private set; }

    public override IEnumerator Preload()
    {
        // As an iterator body this runs at the first MoveNext, not when Preload is called, and it
        // comes before any of the skit's loading.
        views = PrepareHomeSkit();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }
}

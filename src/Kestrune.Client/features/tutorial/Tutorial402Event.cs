using System.Collections;
using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>After the tutorial draw: the header's back button, which leads on to the home screen.</summary>
public sealed class Tutorial402Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 7;

    public Tutorial402Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        Lock();
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        if (FindCommonFrame()?.header?.backButton is not { } back || tutorialFrame is not { } frame)
        {
            Advance();
            Release();
            SetFinish();
            return;
        }

        // The header's own back action is not run: the driver leads home.
        GuidedTapInPlace(frame, back.SceneObject, () =>
        {
            Advance();
            Release();
            back.SceneObject.SetActive(true);
            SetFinish();
        });
    }
}

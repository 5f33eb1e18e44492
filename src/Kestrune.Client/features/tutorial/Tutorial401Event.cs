using System.Collections;
using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The tutorial gacha shown: the frame's own draw button, whose action the gacha screen set to its tutorial draw.
/// The progress stays; the draw's screens move it on when they close.
/// </summary>
public sealed class Tutorial401Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 6;

    public Tutorial401Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        Lock();
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        tutorialFrame?.SetGachaMode();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        if (tutorialFrame is not { } frame || frame.gachaButton is not { } gachaButton)
        {
            SetFinish();
            Release();
            return;
        }

        frame.toNextWidget?.SceneObject.SetActive(true);
        frame.ShowGuidButton(gachaButton);
        // The frame's draw button stands on its bottom edge: the cursor goes beside its middle.
        var p = TutorialFrameController.CentreOf(gachaButton.Transform);
        frame.ShowCursorInside(p + new Vector3(60, 0, 0), 0, gachaButton.Transform as RectTransform);
        if (frame.guidButton is { } guide)
        {
            guide.onUpAction = () =>
            {
                // Whatever the gacha screen has set on the frame's button by now: its tutorial draw.
                gachaButton.onUpAction?.Invoke();
                SetFinish();
                Release();
            };
        }
    }
}

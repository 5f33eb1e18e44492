using Kestrune.UI;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The deck filled: the header's back button, which leads home with the progress moved past the deck.</summary>
public sealed class Tutorial502Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 10;

    public Tutorial502Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public override void OnFinish()
    {
        Lock();
        if (FindCommonFrame()?.header?.backButton is not { } back || AddFrame() is not { } frame)
        {
            Advance();
            Release();
            SetFinish();
            return;
        }

        frame.Show();

        // The header's own back action is not run: the driver leads home.
        GuidedTapInPlace(frame, back.SceneObject, () =>
        {
            if (frame.guidButton is { } guide)
            {
                guide.Enabled = false;
                guide.SceneObject.SetActive(false);
            }

            back.SceneObject.SetActive(true);
            Release();
            RemoveFrame();
            Advance();
            SetFinish();
        });
    }
}

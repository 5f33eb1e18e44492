/*
 * Runs the desktop program twice over one data folder: the first run changes four options through
 * the window's own sliders and buttons, the second reads them back. Both runs poll at the end of
 * each frame, and Window returns null until start-up is done and the window stands fully open.
 * Shown takes the same four values before the change, after it and after the restart, and the
 * assertions compare these snapshots once both runs are over.
 */
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>What the player changes in the settings window is there again after the program restarts.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopSettingsWindowTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("settings");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Settings_changed_in_the_window_are_shown_and_kept_after_a_restart()
    {
        (float Music, float Voices, bool Skip, bool Simple)? before = null;
        (float Music, float Voices, bool Skip, bool Simple)? changed = null;
        (float Music, float Voices, bool Skip, bool Simple)? after = null;
        bool? voiceOn = null;

        ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
        {
            // The null check lets the change happen once; a second pass would press the toggles
            // again and turn them back.
            if (changed is null && Window() is { } part)
            {
                before = Shown(part);
                part.bgmSlider!.Value = 0.3f;
                // Zero matters here: the second run expects AllowedVoice to be false because of
                // it.
                part.voiceSlider!.Value = 0f;
                // Pressing whichever button of the pair is showing flips the option, so the test
                // works from either starting state.
                Visible(part.storySkipButtonOn, part.storySkipButtonOff).button!.onUpAction!();
                Visible(part.graphicsSimple, part.graphicsDetail).button!.onUpAction!();
                changed = Shown(part);
                engine.Quit();
            }
        });
        ProgramRun.Until(_data.Path, engine => engine.EndOfFrame += () =>
        {
            if (after is null && Window() is { } part)
            {
                after = Shown(part);
                voiceOn = Settings.SharedInstance.AllowedVoice();
                engine.Quit();
            }
        });

        Assert.NotNull(before);
        Assert.NotNull(changed);
        Assert.NotNull(after);
        // The toggles are expected as the opposite of what was read first: skip on and simple off
        // must become skip off and simple on.
        Assert.Equal((0.3f, 0f, !before.Value.Skip, !before.Value.Simple), changed);
        Assert.False(voiceOn);

        // Until the basic tutorial is done each start sets energy saving to what suits the device, so only the others are kept.
        Assert.Equal((changed.Value.Music, changed.Value.Voices, changed.Value.Skip), (after.Value.Music, after.Value.Voices, after.Value.Skip));
    }

    // Opens the window once the start-up is through, then hands its part over when it stands open.
    private static ModalWindowLOptionWidget? Window()
    {
        if (ProgramRun.Startup() is not { Done: true })
        {
            return null;
        }

        // The view is looked up by its own name first, so repeated polling adds the window once
        // and later frames find it again.
        if (UIManager.instance.GetView(ModalWindowLController.ViewName, "settingsTest") is not ModalWindowLController window)
        {
            window = (ModalWindowLController)UIManager.instance.AddView(ModalWindowLController.ViewName, "settingsTest")!;
            window.SetOptionMode(null);
        }

        // While the window is still animating open this gives null, and the caller tries again
        // next frame.
        return window.animationState == ModalWindowBase.AnimationState.Active ? ModalWindowLModes.Part<ModalWindowLOptionWidget>(window) : null;
    }

    private static (float, float, bool, bool) Shown(ModalWindowLOptionWidget part) =>
        (part.bgmSlider!.Value, part.voiceSlider!.Value, ModalWindowLOptionWidget.IsShown(part.storySkipButtonOn), ModalWindowLOptionWidget.IsShown(part.graphicsSimple));

    private static Kestrune.UI.Common.CommonButtonWidget Visible(Kestrune.UI.Common.CommonButtonWidget? on, Kestrune.UI.Common.CommonButtonWidget? off) =>
        ModalWindowLOptionWidget.IsShown(on) ? on! : off!;
}

using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Composition;

/// <summary>
/// Developer keys of the desktop build: F5 restarts the game, Shift+F5 restarts it and clears the local
/// cache, F6 changes home through the black fade, F7 back to the title through the loading overlay, F8 asks a
/// yes/no question in the small dialog and answers it in a second one, F9 opens the sound test scene, F10 the developer launcher. None of them works outside a development build.
/// </summary>
public sealed class DeveloperKeys : Component
{
    public const string QuestionTitle = "Debug Dialog";
    public const string Question = "Open the answer in a second dialog?";
    public const string AnswerTitle = "Debug Answer";

    /// <summary>Puts the keys on the root object of scene 0, after the game's own root scene is built.</summary>
    public static void AddToRoot(Scene scene)
    {
        var main = scene.RootObjects.FirstOrDefault(o => o.Name == RootSceneBuilder.RootObjectName)
            ?? throw new InvalidOperationException("scene 0 has no root object " + RootSceneBuilder.RootObjectName);
        main.AddComponent<DeveloperKeys>();
    }

    /// <summary>The yes/no box of F8; the answer opens, under the same key, once the question has closed.</summary>
    public static ModalWindowSController? AskYesNo()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController dialog)
        {
            return null;
        }

        dialog.SetMessageYesNoMode(QuestionTitle, Question, "The back key answers no.", () => Answer("You chose yes."), () => Answer("You chose no."));
        return dialog;
    }

    protected override void Update()
    {
        if (!Kestrune.Support.DeveloperBuild.IsOn)
        {
            return;
        }

        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.F5) && KestruneMain.Instance is { } main)
        {
            main.Restart(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        }
        else if (input.GetKeyDown(KeyCode.F6))
        {
            SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        }
        else if (input.GetKeyDown(KeyCode.F7))
        {
            SceneChangeUtility.ChangeTitleScene(false);
        }
        else if (input.GetKeyDown(KeyCode.F8))
        {
            AskYesNo();
        }
        else if (input.GetKeyDown(KeyCode.F9))
        {
            GameSceneManager.Instance?.Fade(Kestrune.DevTools.SoundTest.SoundTestScene.Create(), SceneChangeUtility.FADE_INTERVAL, true);
        }
        else if (input.GetKeyDown(KeyCode.F10))
        {
            Kestrune.DevTools.Launcher.DebugLauncherController.Open();
        }
    }

    private static void Answer(string text)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController dialog)
        {
            dialog.SetMessageOKMode(AnswerTitle, text, "OK", ButtonType.Normal, null, null, null);
        }
    }
}

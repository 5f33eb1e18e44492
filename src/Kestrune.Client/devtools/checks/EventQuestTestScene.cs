/*
 * Enters the event-quest check: OnBeforeEnter lets the base step finish, instantiates the screen
 * by its template path, starts the controller found on it and wires the back button.
 * EventQuestTestTemplate must have registered that path beforehand.
 */
using System.Collections;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>The scene of the event-quest check; its back button leads home.</summary>
public sealed class EventQuestTestScene : BaseScene<EventQuestTestScene.State>
{
    /// <summary>
    /// Read by EventQuestTestTemplate when it creates the view root.
    /// </summary>
    public const int SortingOrder = 9012;

    private EventQuestTestScene(SceneServices services)
        : base(services, SceneType.EventQuestTest)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public EventQuestTestController? eventQuestTestController { get; private set; }

    /// <summary>
    /// The constructor is private, so a scene is made here, with the running services when none are
    /// given.
    /// </summary>
    public static EventQuestTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        var screen = Engine.Templates.Instantiate(EventQuestTestTemplate.TemplatePath, Services.Views.Container?.Transform);
        eventQuestTestController = screen.GetComponent<EventQuestTestController>();
        if (eventQuestTestController is { } controller)
        {
            controller.Init();
            if (controller.goBack?.button is { } back)
            {
                back.onUpAction = () =>
                {
                    // The screen was instantiated by this method, so the handler destroys it
                    // itself after asking for the home scene.
                    SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                    screen.Destroy();
                };
            }
        }

        SetCommonFrame();
        // Hidden after SetCommonFrame, so that the setup cannot undo it.
        commonFrameController?.SceneObject.SetActive(false);
    }
}

using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Features.Story;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Storyboard;

/// <summary>
/// Plays fixed test skits through the game's own skit player, one storyboard feature per button; the panel comes
/// back when a skit ends, and its back button leads home.
/// </summary>
public sealed class StoryboardTestScene : BaseScene<StoryboardTestScene.State>
{
    public const int PlayerSortingOrder = 9102;

    /// <summary>The skit of each button, btn1 to btn11.</summary>
    public static readonly IReadOnlyList<int> SkitIds = [99016, 99011, 99014, 99010, 99012, 99015, 99013, 99017, 99018, 999998, 99019];

    private StoryboardTestScene(SceneServices services)
        : base(services, SceneType.StoryboardTest)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public StoryboardTestController? storyboardTestController { get; private set; }

    public StoryboardController? storyboardController { get; private set; }

    /// <summary>The skit to load next.</summary>
    public int id { get; private set; }

    public static StoryboardTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        storyboardTestController = Engine.Templates.Instantiate(StoryboardTestController.TemplatePath, Services.Views.Container?.Transform)
            .GetComponent<StoryboardTestController>();
        if (storyboardTestController is { } panel)
        {
            if (panel.Canvas is { } canvas)
            {
                canvas.SortingOrder = StoryboardTestController.SortingOrder;
            }

            if (panel.goBack?.button is { } back)
            {
                back.onUpAction = () =>
                {
                    SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                    panel.SceneObject.Destroy();
                };
            }

            var actions = new Action[] { WordButtonClick, EventCoverClick, SubTitleClick, TransitionClick, ShakeClick, ChangeSceneClick, PositionClick, FadeClick, BackLogClick, CharacterIntroductionForValentine, CutSceneTest };
            for (var i = 0; i < actions.Length; i++)
            {
                if (panel.Buttons[i] is { } button)
                {
                    button.onUpAction = actions[i];
                }
            }
        }

        // The test scene shows no header or footer.
        SetCommonFrame();
        commonFrameController?.SceneObject.SetActive(false);
        yield return null;
    }

    public override IEnumerator OnAfterExit()
    {
        Services.Director?.SetEnableEscapeKey(true);
        yield return Kestrune.Assets.AssetMemory.StartUnloadUnusedAssets();
        GameSceneManager.SetEventsRunning(false);

        yield return base.OnAfterExit();
    }

    public void WordButtonClick() => Play(SkitIds[0]);

    public void EventCoverClick() => Play(SkitIds[1]);

    public void SubTitleClick() => Play(SkitIds[2]);

    public void TransitionClick() => Play(SkitIds[3]);

    public void ShakeClick() => Play(SkitIds[4]);

    public void ChangeSceneClick() => Play(SkitIds[5]);

    public void PositionClick() => Play(SkitIds[6]);

    public void FadeClick() => Play(SkitIds[7]);

    public void BackLogClick() => Play(SkitIds[8]);

    public void CharacterIntroductionForValentine() => Play(SkitIds[9]);

    public void CutSceneTest() => Play(SkitIds[10]);

    private void Play(int skitId)
    {
        id = skitId;
        LoadStoryboard();
    }

    /// <summary>Loads the skit of <see cref="id"/> and plays it in a fresh skit player above the panel.</summary>
    public void LoadStoryboard() => StoryboardUtility.LoadStoryboard(id, StoryboardUtility.StoryType.Episode, collection =>
    {
        if (storyboardTestController is not { } panel || !EngineObject.Exists(panel))
        {
            return;
        }

        // Every press after the first starts the player afresh.
        if (storyboardController is not null)
        {
            Services.Views.DestroyAll();
        }

        if (Services.Views.AddView(StoryboardController.ViewName) is not StoryboardController player)
        {
            return;
        }

        storyboardController = player;
        player.Show();
        if (player.Canvas is { } canvas)
        {
            canvas.SortingOrder = PlayerSortingOrder;
        }

        // The skit's first piece, whatever moment it names: the panel plays any episode skit.
        var moment = collection?.pieces is [var first, ..] ? (StoryCommands.DialogueType)first.dialogueType : StoryCommands.DialogueType.Episode;
        player.SetupAsync(collection, moment, showBg: true, () =>
        {
            if (EngineObject.Exists(panel))
            {
                panel.SceneObject.SetActive(true);
            }

            if (EngineObject.Exists(player))
            {
                player.SceneObject.SetActive(false);
            }
        });
        panel.StartRoutine(Begin(panel, player));
    });

    // The panel stays until the skit's first frame is loaded; then the skit runs on its own.
    private static IEnumerator Begin(StoryboardTestController panel, StoryboardController player)
    {
        player.PreloadData(player.dialogueType);
        while (EngineObject.Exists(player) && !player.isReady)
        {
            yield return null;
        }

        if (!EngineObject.Exists(player))
        {
            yield break;
        }

        player.InitializeRuntime();
        player.LoadFrame(true);
        panel.SceneObject.SetActive(false);
    }
}

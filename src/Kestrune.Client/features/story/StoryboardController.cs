using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>
/// The skit player (view "Storyboard"): shows a piece's frames one at a time, speaker and line in the dialogue
/// box, and advances with its progress button. A frame carrying a command runs it instead of waiting for a tap:
/// the awakening runs <see cref="onPlayAwake"/>, waits, runs <see cref="onPlayAwakeDone"/> and loads the next
/// frame; the title-in runs <see cref="onPlayTitleIn"/>, waits, advances, runs <see cref="onPlayTitleInDone"/> and
/// ends the skit. Tapping past the last frame ends it too.
/// </summary>
public sealed class StoryboardController : KestruneViewController
{
    public const string ViewName = "Storyboard";

    public UIImage? background;
    public CanvasGroup? sceneLocator;
    public UIButton? progressButton;
    public UIText? speakerText;
    public UIText? dialogueText;
    public SceneObject? dialogue;

    private StoryCollection? collection;
    private Action? storyEnd;
    private bool ended;
    private Routine? commandRoutine;
    private IReadOnlyList<StoryboardUtility.StoryboardResource> resources = [];

    public Action? onPlayAwake { get; set; }

    public Action? onPlayAwakeDone { get; set; }

    public Action? onPlayTitleIn { get; set; }

    public Action? onPlayTitleInDone { get; set; }

    /// <summary>The piece being played: the skit's piece of the moment it was set up for, or none.</summary>
    public StoryPiece? storyPiece { get; private set; }

    public bool isStorySeen { get; set; }

    public StoryCommands.DialogueType dialogueType { get; private set; }

    public bool showBackground { get; private set; }

    /// <summary>True once the piece's resources are loaded after <see cref="SetupAsync"/> (at once after <see cref="Setup"/>).</summary>
    public bool isReady { get; private set; }

    /// <summary>The frame on screen; -1 before the first.</summary>
    public int frameIndex { get; private set; } = -1;

    public StoryFrame? CurrentFrame => storyPiece is { } p && frameIndex >= 0 && frameIndex < p.frames.Count ? p.frames[frameIndex] : null;

    public IReadOnlyList<StoryboardUtility.StoryboardResource> Resources => resources;

    public bool IsEnded => ended;

    public StoryCollection? Collection => collection;

    /// <summary>Prepares a skit for immediate play.</summary>
    public void Setup(StoryCollection? skit, StoryCommands.DialogueType type, bool showBg, Action? end)
    {
        Prepare(skit, type, showBg, end);
        isReady = true;
    }

    /// <summary>Prepares a skit for play once <see cref="PreloadData"/> has its resources loaded.</summary>
    public void SetupAsync(StoryCollection? skit, StoryCommands.DialogueType type, bool showBg, Action? end)
    {
        Prepare(skit, type, showBg, end);
        isReady = false;
    }

    /// <summary>Queues the piece's resources and becomes ready when the asset loader has them all.</summary>
    public void PreloadData(StoryCommands.DialogueType type)
    {
        dialogueType = type;
        StoryboardUtility.GetStoryboardResource(storyPiece, true, StoryboardUtility.ResourceType.None);
        StartRoutine(WaitForResources());
    }

    public void SetResources(IReadOnlyList<StoryboardUtility.StoryboardResource>? list) => resources = list ?? [];

    /// <summary>Back to before the first frame, nothing running.</summary>
    public void InitializeRuntime()
    {
        StopRoutine(commandRoutine);
        commandRoutine = null;
        frameIndex = -1;
        ended = false;
        if (dialogue is not null)
        {
            dialogue.SetActive(false);
        }
    }

    /// <summary>Shows the next frame: its line when it has one, or runs its command.</summary>
    public void LoadFrame(bool showDialogue)
    {
        if (ended)
        {
            return;
        }

        // A skit without the piece of its moment ends at once, so a film paused on it goes on.
        if (storyPiece is null)
        {
            if (collection is not null)
            {
                End();
            }

            return;
        }

        frameIndex++;
        if (CurrentFrame is not { } frame)
        {
            End();
            return;
        }

        if (frame.HasCommand)
        {
            dialogue?.SetActive(false);
            commandRoutine = StartRoutine(frame.command == StoryCommands.TitleIn ? TitleInCommand(frame) : AwakeCommand(frame));
            return;
        }

        isStorySeen = true;
        if (speakerText is not null)
        {
            speakerText.Text = frame.speaker;
        }

        if (dialogueText is not null)
        {
            dialogueText.Text = frame.text;
        }

        dialogue?.SetActive(showDialogue && frame.text.Length > 0);
    }

    /// <summary>On screen, the skit goes on with the player's taps, whoever plays it.</summary>
    public override void Show()
    {
        base.Show();
        if (progressButton is { } button)
        {
            button.Interactable = true;
        }
    }

    /// <summary>The progress button's tap: the next frame, unless a command is running.</summary>
    public void OnProgress()
    {
        if (commandRoutine is { IsRunning: true })
        {
            return;
        }

        LoadFrame(true);
    }

    public static float CommandSeconds(StoryFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return (frame.argument == 0 ? StoryCommands.DefaultCommandMilliseconds : frame.argument) / 1000f;
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<StoryboardController>(ViewName, (int)UICanvasSortOrder.StoryBoard, withGroup: true);
        var bg = UITemplates.AddStretchedChild(view.SceneObject, "background");
        view.background = bg.SceneObject.AddComponent<UIImage>();
        view.background.RaycastTarget = false;
        bg.SceneObject.SetActive(false);

        var locator = UITemplates.AddStretchedChild(view.SceneObject, "sceneLocator");
        view.sceneLocator = locator.SceneObject.AddComponent<CanvasGroup>();
        var box = UITemplates.AddAnchoredChild(locator.SceneObject, "dialogue", new Vector2(0.5f, 0f), new Vector2(1640, 270), new Vector2(0, 170));
        var plate = box.SceneObject.AddComponent<UIImage>();
        // Opaque as every other message box: a guide skit plays over a live screen, whose buttons would show through.
        plate.Color = new Rgba32(12, 16, 28);
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        view.dialogue = box.SceneObject;
        view.speakerText = Text(box.SceneObject, "speaker", new Vector2(0.5f, 0.5f), new Vector2(1540, 60), new Vector2(0, 80), 40, new Rgba32(250, 214, 120));
        view.dialogueText = Text(box.SceneObject, "text", new Vector2(0.5f, 0.5f), new Vector2(1540, 150), new Vector2(0, -30), 44, new Rgba32(240, 242, 248));
        box.SceneObject.SetActive(false);

        var progress = UITemplates.AddStretchedChild(view.SceneObject, "progressButton");
        progress.SceneObject.AddComponent<HitArea>();
        view.progressButton = progress.SceneObject.AddComponent<UIButton>();
        view.progressButton.Interactable = false;
        view.progressButton.onClickAction = view.OnProgress;
        return view.SceneObject;
    }

    private static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize, Rgba32 color)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    private void Prepare(StoryCollection? skit, StoryCommands.DialogueType type, bool showBg, Action? end)
    {
        collection = skit;
        storyPiece = skit?.GetPiece(type);
        dialogueType = type;
        showBackground = showBg;
        storyEnd = end;
        frameIndex = -1;
        ended = false;
        if (skit is null)
        {
            Debug.LogWarning("StoryboardController: no skit to play");
        }
    }

    private IEnumerator WaitForResources()
    {
        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        isReady = true;
    }

    private IEnumerator AwakeCommand(StoryFrame frame)
    {
        onPlayAwake?.Invoke();
        yield return new WaitForSeconds(CommandSeconds(frame));
        onPlayAwakeDone?.Invoke();
        commandRoutine = null;
        LoadFrame(true);
    }

    private IEnumerator TitleInCommand(StoryFrame frame)
    {
        onPlayTitleIn?.Invoke();
        yield return new WaitForSeconds(CommandSeconds(frame));
        frameIndex++;
        onPlayTitleInDone?.Invoke();
        commandRoutine = null;
        End();
    }

    private void End()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        dialogue?.SetActive(false);
        storyEnd?.Invoke();
    }
}

/*
 * Fades a connecting line in and out in the colour of its state. OnShowAnimation and
 * OnHideAnimation pass opposite ends to Fade, and OnHideIdle hides the line at once; all of them
 * cancel a running tween first, so the latest call decides the colour.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The line between two stage nodes, coloured by the state set in the scene data.</summary>
public class SingleStageStreetWidget : Widget
{
    public StoryNodeState currentState;
    public UIImage? image;
    public RectTransform? rectTransform;

    public readonly Dictionary<StoryNodeState, Rgba32> colorList = new()
    {
        [StoryNodeState.Disable] = new Rgba32(179, 179, 179, 255),
        [StoryNodeState.Playable] = new Rgba32(62, 192, 193, 255),
        [StoryNodeState.Clear] = new Rgba32(62, 192, 193, 255),
        [StoryNodeState.Complete] = new Rgba32(62, 192, 193, 255),
        [StoryNodeState.New] = new Rgba32(255, 142, 116, 255),
    };

    /// <summary>
    /// Fully transparent white, used as the hidden colour; it is unrelated to StoryNodeState.Clear.
    /// </summary>
    private static readonly Rgba32 Clear = new(255, 255, 255, 0);

    public void OnShowAnimation() => Fade(Clear, StateColor, 0.36666667f);

    public void OnHideAnimation() => Fade(StateColor, Clear, 0.13333334f);

    public void OnHideIdle()
    {
        if (image is not null)
        {
            Tweening.Cancel(image.SceneObject);
            image.Color = Clear;
        }
    }

    /// <summary>
    /// A state without an entry in colorList yields the transparent colour, so its line stays
    /// invisible.
    /// </summary>
    private Rgba32 StateColor => colorList.GetValueOrDefault(currentState, Clear);

    private void Fade(Rgba32 from, Rgba32 to, float seconds)
    {
        if (image is null)
        {
            return;
        }

        Tweening.Cancel(image.SceneObject);
        // Jumps to the start colour, so the fade does not depend on where a cancelled one stopped.
        image.Color = from;
        Tweening.Color(image, ColorF.FromRgba32(to), seconds).SetEase(Ease.InOutExpo);
    }
}

/*
 * Runs a light along a row of images. Init, called from Awake, finds the images and their resting
 * colour and hides them; Play shows them and starts the Animate routine, which loops until Stop
 * sets shouldStop. Without the animation root, Play and Stop do nothing.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The chasing-light wait indicator: the lights under "underCommunicationAnim" turn white one after another,
/// one at a time, every <see cref="ANIMATION_INTERVAL"/> seconds until <see cref="Stop"/>.
/// No screen of the game uses it.
/// </summary>
public class UnderCommunicationUnderCommunicationWidget : Widget
{
    public const float ANIMATION_INTERVAL = 0.08f;
    public const string AnimationRootName = "underCommunicationAnim";

    public UIImage? underCommunicationOutBg;
    public List<UIImage> imageList = new();
    public bool shouldStop;
    public Rgba32 initColor;
    public SceneObject? rootAnim;

    private Routine? animation;

    public void Init()
    {
        rootAnim = Transform.Find(AnimationRootName)?.SceneObject;
        if (rootAnim is null)
        {
            return;
        }

        imageList = rootAnim.GetComponentsInChildren<UIImage>(includeInactive: true).ToList();
        if (imageList.Count > 0)
        {
            // The first light's colour serves as the resting colour of the whole row.
            initColor = imageList[0].Color;
        }

        rootAnim.SetActive(false);
    }

    public void Play()
    {
        if (rootAnim is null)
        {
            return;
        }

        rootAnim.SetActive(true);
        // Must be lowered before the routine starts, or its loop would end at once.
        shouldStop = false;
        InitColor();
        // Ends an earlier run, so that two routines don't light the same row.
        animation?.Stop();
        animation = StartRoutine(Animate());
    }

    public void Stop()
    {
        if (rootAnim is null)
        {
            return;
        }

        rootAnim.SetActive(false);
        shouldStop = true;
    }

    public void InitColor()
    {
        foreach (var image in imageList)
        {
            image.Color = initColor;
        }
    }

    protected override void Awake() => Init();

    private IEnumerator Animate()
    {
        // With no lights, the indexing and the remainder below would throw.
        if (imageList.Count == 0)
        {
            yield break;
        }

        var index = 0;
        var previous = -1;
        while (!shouldStop)
        {
            if (previous >= 0)
            {
                imageList[previous].Color = initColor;
            }

            imageList[index].Color = new Rgba32(255, 255, 255);
            previous = index;
            // Wraps to the start: three lights go 0, 1, 2, 0, a round of about 0.24 seconds.
            index = (index + 1) % imageList.Count;
            yield return new WaitForSeconds(ANIMATION_INTERVAL);
        }
    }
}

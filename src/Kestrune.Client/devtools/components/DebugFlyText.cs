/*
 * Shows a short text over the battle field and destroys it when its time runs out. A built
 * template carries a canvas with a disabled label; Init must give the depth before Play, which
 * applies it, sets the text and starts the countdown that Update runs. MoveDown lowers a text by
 * one row, and the caller decides when. The empty MemoryProfiler component is unrelated to this
 * flow.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Components;

/// <summary>A developer's text on the battle field: it shows for one second, in a stack of rows, and then goes.</summary>
public sealed class DebugFlyText : Component
{
    public const float DURATION = 1.0f;
    public const float RowHeight = 34f;
    /// <summary>
    /// Row numbers count upwards from the origin, so a new text starts at 5 * 34 = 170 units.
    /// </summary>
    public const int FirstRow = 5;
    public const string TemplatePath = "Prefabs/FieldObjectUI/FlyTextDebug";

    public UIText? text;
    /// <summary>
    /// Seconds left to show; zero until Play, which keeps Update idle on a text that has not been
    /// played.
    /// </summary>
    public float playDuration;
    public float visibleZ;
    public int cacheIndex;

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplatePath, BuildTemplate);
    }

    /// <summary>Takes the depth at which the text shows; the hidden depth is not used.</summary>
    public void Init(float shownZ, float hiddenZ) => visibleZ = shownZ;

    /// <summary>
    /// Calling it again on a living text puts it back on the first row and restarts the full
    /// second.
    /// </summary>
    public void Play(string setText)
    {
        cacheIndex = FirstRow;
        if (text is not null)
        {
            text.Text = setText;
            text.Transform.LocalPosition = new Vector3(0, cacheIndex * RowHeight, 0);
            text.Enabled = true;
        }

        OverlayNodes.SetDepth(Transform, visibleZ);
        playDuration = DURATION;
    }

    /// <summary>One row down the stack.</summary>
    public void MoveDown()
    {
        // The row is counted even without a label. From row 5 the first call gives row 4, a height
        // of 136.
        cacheIndex--;
        if (text is not null)
        {
            var p = text.Transform.LocalPosition;
            text.Transform.LocalPosition = p with { Y = cacheIndex * RowHeight };
        }
    }

    /// <summary>
    /// Destroys the whole object, with its canvas and label, so the instance cannot be played
    /// again.
    /// </summary>
    public void Completed() => SceneObject.Destroy();

    protected override void Update()
    {
        // A pause freezes the time left instead of using it up; with no OverallEffect instance the
        // countdown simply runs.
        if (OverallEffect.Instance is { IsPause: true } || playDuration <= 0)
        {
            return;
        }

        playDuration -= Engine.Time.DeltaTime;
        if (playDuration <= 0)
        {
            Completed();
        }
    }

    private static SceneObject BuildTemplate()
    {
        var root = new SceneObject("FlyTextDebug") { Layer = OverlayNodes.Layer };
        var fly = root.AddComponent<DebugFlyText>();
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        canvasObject.AddComponent<Canvas>().SortingOrder = 5;
        var rect = UITemplates.AddChild(canvasObject, "text");
        rect.SizeDelta = new Vector2(480f, 34f);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.FontSize = 24;
        label.Alignment = TextAnchor.MiddleCenter;
        // Disabled so that an instance shows nothing before Play enables it.
        label.Enabled = false;
        fly.text = label;
        return root;
    }
}

/// <summary>A marker for memory profiling; it holds and does nothing. Nothing places one.</summary>
public sealed class MemoryProfiler : Component
{
}

using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>A list of choices shown one at a time; a tap moves to the next and wraps round. Stands in for a drop-down list.</summary>
public class GuildChoiceButton : Widget
{
    public UIButton? button;
    public UIText? caption;

    private readonly List<string> options = [];

    public int value { get; private set; }

    /// <summary>Written before the choice where the form has no caption of its own beside the button.</summary>
    public string prefix { get; set; } = string.Empty;

    public IReadOnlyList<string> Options => options;

    public static GuildChoiceButton Create(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var (button, text) = ModalPartKit.PlainButton(parent, name, size, position, new Rgba32(236, 238, 242), 24);
        text.Color = new Rgba32(30, 36, 52);
        var choice = button.SceneObject.AddComponent<GuildChoiceButton>();
        choice.button = button;
        choice.caption = text;
        button.onUpAction = choice.Next;
        return choice;
    }

    public void SetOptions(IEnumerable<string> list)
    {
        options.Clear();
        options.AddRange(list);
        SetValue(0);
    }

    /// <summary>Selects a position; one outside the list selects the first.</summary>
    public void SetValue(int position)
    {
        value = position >= 0 && position < options.Count ? position : 0;
        if (caption is not null)
        {
            caption.Text = options.Count > 0 ? prefix + options[value] : prefix;
        }
    }

    public void Next() => SetValue(options.Count == 0 ? 0 : (value + 1) % options.Count);
}

using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The plain controls of the developer windows (drop-down lists, labelled text fields, toggles) and the one reading
/// of their numbers: a decimal integer, where an empty field may stand for a default.
/// </summary>
public static class DebugControls
{
    public static readonly Rgba32 FieldColour = new(236, 238, 242);
    public static readonly Rgba32 InkColour = new(30, 36, 52);

    /// <summary>A decimal integer (sign and surrounding blanks allowed), or none.</summary>
    public static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>An empty field stands for <paramref name="whenEmpty"/>; any other text must be a decimal integer.</summary>
    public static int? ParseInt(string? text, int whenEmpty) => string.IsNullOrEmpty(text) ? whenEmpty : ParseInt(text);

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static Dropdown Dropdown(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, size, position);
        rect.Pivot = ModalPartKit.Centre;
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = FieldColour;
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = plate;
        var caption = ModalWindowTemplates.Label(rect.SceneObject, "Label", ModalPartKit.Centre, size - new Vector2(30, 8), Vector2.Zero, 24);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Color = InkColour;
        caption.RichText = false;
        dropdown.CaptionText = caption;
        dropdown.ItemFontSize = 22;
        return dropdown;
    }

    /// <summary>A caption on the left and a single-line field on the right.</summary>
    public static TextInput Field(SceneObject parent, string name, string caption, Vector2 position, float width = 560)
    {
        var label = ModalPartKit.Text(parent, name + "Label", new Vector2(280, 50), position + new Vector2(-(width / 2) - 150, 0), 24, TextAnchor.MiddleRight);
        label.Text = caption;
        var box = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, new Vector2(width, 52), position);
        box.Pivot = ModalPartKit.Centre;
        box.SceneObject.AddComponent<UIImage>().Color = FieldColour;
        var input = box.SceneObject.AddComponent<TextInput>();
        var text = ModalWindowTemplates.Label(box.SceneObject, name + "Text", ModalPartKit.Centre, new Vector2(width - 20, 46), Vector2.Zero, 24);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = InkColour;
        text.RichText = false;
        input.TextComponent = text;
        input.CharacterLimit = 64;
        return input;
    }

    /// <summary>A horizontal track whose light fill grows from the left with the value.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 size, Vector2 position, float min, float max)
    {
        var track = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, size, position);
        track.Pivot = ModalPartKit.Centre;
        track.SceneObject.AddComponent<UIImage>().Color = new Rgba32(60, 70, 96);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Color = new Rgba32(255, 244, 153);
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>A box that shows a mark while on, with its caption beside it.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 position, float width = 420)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, new Vector2(width, 48), position);
        rect.Pivot = ModalPartKit.Centre;

        // The whole row takes the click, caption included, as a person expects of a labelled box.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var box = ModalPartKit.Image(rect.SceneObject, "Background", new Vector2(40, 40), new Vector2(-(width / 2) + 20, 0), FieldColour);
        var mark = ModalPartKit.Image(box.SceneObject, "Checkmark", new Vector2(26, 26), Vector2.Zero, new Rgba32(70, 150, 90));
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        var label = ModalPartKit.Text(rect.SceneObject, "Label", new Vector2(width - 60, 44), new Vector2(30, 0), 22, TextAnchor.MiddleLeft);
        label.Text = caption;
        return toggle;
    }

    /// <summary>Replaces the options, chooses the first (or nothing) without telling listeners, and shows it.</summary>
    public static void Fill(Dropdown? dropdown, IEnumerable<string> options)
    {
        if (dropdown is null)
        {
            return;
        }

        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(0);
        dropdown.RefreshShownValue();
    }

    /// <summary>A player collection's elements in its own order.</summary>
    public static List<T> All<TKey, T>(Kestrune.GameData.IGameDataCollection<TKey, T>? collection)
        where T : Kestrune.GameData.IKey<TKey>
    {
        var all = new List<T>();
        if (collection is not null)
        {
            foreach (var element in collection)
            {
                all.Add(element);
            }
        }

        return all;
    }

    public static void SetText(TextInput? field, string text)
    {
        if (field is not null)
        {
            field.Text = text;
        }
    }
}

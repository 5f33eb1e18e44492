using System.Text;
using System.Text.Json;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The stand-in the battle's views are drawn over in the window tests: the UI and battle templates, a flat field
/// colour under the views, master rows given inline, and the checks on gold inks and inset rects.
/// </summary>
internal static class BattleStage
{
    public static readonly Rgba32 FieldColor = new(70, 120, 70);

    /// <summary>Registers the templates, lays the flat field under the views and loads the display texts (id to text).</summary>
    public static void Build(GameEngine engine, IReadOnlyDictionary<string, string> texts)
    {
        BuiltInViewTemplates.Register(engine.Templates);
        BattleSceneTemplates.Register(engine.Templates);
        var container = new SceneObject(UIManager.ContainerName);
        var field = UITemplates.CreateViewRoot<KestruneViewController>("field", 0, withGroup: false);
        field.Transform.SetParent(container.Transform, worldPositionStays: false);
        UITemplates.AddStretchedChild(field.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = FieldColor;
        Load<MasterText>(texts.Select(p => (object)new { id = p.Key, japanese = p.Value }));
    }

    public static void Load<T>(IEnumerable<object> rows)
        where T : IMasterWrapper, new()
    {
        var accessor = new T();
        accessor.SetData(accessor.ReadData(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(rows))));
    }

    public static bool IsGold(Rgba32 c) => c.R > 200 && c.G > 150 && c.B < 140;

    /// <summary>The rect less a 3-pixel border, so edge blending does not count.</summary>
    public static RectF Inset(RectF r) => new(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
}

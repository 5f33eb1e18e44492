/*
 * Builds the whole character-select screen as a tree of scene objects in code and registers that
 * builder under the screen's template path. Build first makes the root with its canvas and screen
 * component, then the 3D stage (camera, light, four stands), then the flat interface. BuildPanels,
 * SlotPanel and BuildButtons create the marks, columns and buttons, and store the objects the
 * screen needs later in its fields. The stage and the columns are placed from the same ColumnX
 * values, so a stand stays above its labels only while camera distance, field of view and
 * PixelsPerUnit agree.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The character-select screen: four slot columns (deck 1 to 3 and the boss), each a stand for its models above its
/// labels, the indicator marks of the edited slot along the top, the step buttons and Apply along the bottom.
/// </summary>
public static class DebugSelectCharacterTemplate
{
    /// <summary>
    /// Slot panels are made 10 narrower than this, 260 wide, which leaves a gap of 24 between
    /// columns whose centres are 284 apart.
    /// </summary>
    public const float ColumnWidth = 270f;
    /// <summary>
    /// Centres of the four columns, a quarter of the 1136-wide frame (284) apart and symmetric
    /// about zero. The order matches SlotTitles and the slots array in Build, so the three must be
    /// changed together.
    /// </summary>
    public static readonly float[] ColumnX = [-426f, -142f, 142f, 426f];
    public static readonly string[] SlotTitles = ["Deck 1", "Deck 2", "Deck 3", "Boss"];

    private const float ScreenHeight = 640f;

    // The stands sit far above any battle field, so the screen's camera sees only them; at this distance a unit
    // is about a hundred screen pixels, and the feet stand just below the middle of the screen, above the labels.
    private static readonly Vector3 StageOrigin = new(0f, 500f, 0f);
    private const float CameraDistance = 12f;
    private const float CameraHeight = 0.15f;
    /// <summary>
    /// Screen pixels covered by one world unit at the stands' distance: half the screen height over
    /// half the visible height, 320 / (12 * tan 15°) = 320 / 3.215, about 99.5. The 15 degrees are
    /// half of the camera's FieldOfView of 30 set in Build; changing one without the other shifts
    /// the stands away from their columns.
    /// </summary>
    private static readonly float PixelsPerUnit = ScreenHeight / 2f / (CameraDistance * MathF.Tan(15f * MathF.PI / 180f));
    private static readonly Rgba32 ButtonColour = new(64, 96, 150);

    /// <summary>
    /// Hands over Build as a delegate, so registering does not itself construct the screen.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(DebugSelectCharacter.TemplatePath, Build);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("DebugSelectCharacter");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = DebugSelectCharacter.SortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        // The whole screen takes the pointer, so taps on the slots reach the screen's handlers.
        var back = root.AddComponent<UIImage>();
        // Fully transparent: the image is there for the pointer and not to be seen.
        back.Color = new Rgba32(0, 0, 0, 0);
        var screen = root.AddComponent<DebugSelectCharacter>();

        // Laid out on the 1136 by 640 screen, shown over the whole canvas.
        var frame = UITemplates.AddScreenFrame(root, "frame");
        var world = WorldSpaceRoot.Create(root.Transform, "world3D").SceneObject;
        // The camera stands 12 units along +Z from the stage and 0.15 above its floor, which puts
        // the stands' origin about 15 pixels below the middle of the screen (0.15 * 99.5).
        var eye = Child(world, "select3dCharaCamera", StageOrigin + new Vector3(0f, CameraHeight, CameraDistance));
        // A half turn about the vertical axis makes the camera look back at the stage from its +Z
        // side. This also swaps left and right, which the stand positions below allow for.
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.FarClipPlane = 100f;
        camera.Depth = 3;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.08f, 0.09f, 0.14f, 1f);
        // The camera is handed over switched off; the screen reaches it through
        // select3dCharaCamera.
        camera.Enabled = false;
        screen.select3dCharaCamera = camera;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The interface plane lies at 50, behind the stands at 12 and still inside the far clip
        // distance of 100. A value below 12 would put the plane in front of the models.
        canvas.PlaneDistance = 50f;
        var light = Child(world, "light", StageOrigin).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.2f;
        // The light makes the same half turn as the camera, then swings a further 0.3 radians
        // sideways (about 17 degrees) and tilts by 0.45 (about 26), so it does not shine exactly
        // along the line of sight.
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.45f, 0f);

        var ui = frame.SceneObject;
        ModalPartKit.Text(ui, "title", new Vector2(250, 40), new Vector2(-430, 295), 26, TextAnchor.MiddleLeft).Text = "Character select";
        BuildPanels(screen, ui);
        // In column order: index i picks the slot, its title, its x and the number i + 1 in the
        // object names.
        var slots = new[] { screen.editCharacter1, screen.editCharacter2, screen.editCharacter3, screen.editBoss };
        for (var i = 0; i < slots.Length; i++)
        {
            // The stands spread across the camera's view like the columns across the screen.
            var stand = Child(world, "putZone" + (i + 1), StageOrigin + new Vector3(-ColumnX[i] / PixelsPerUnit, 0f, 0f));
            // The stand takes the same half turn as the camera, and a model parented under it with
            // no rotation of its own inherits that turn.
            stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            slots[i].putZone = stand;
            slots[i].charaInfo = SlotPanel(ui, "charaInfo" + (i + 1), SlotTitles[i], ColumnX[i]);
        }

        BuildButtons(screen, ui);
        return root;
    }

    private static void BuildPanels(DebugSelectCharacter screen, SceneObject root)
    {
        // Makes one yellow indicator label in the top row and returns its scene object, which is
        // what the panels keep. Marks of one group share an x and so lie on top of each other:
        // -250 for sex, -160 for weapon category, -60 for weapon element and 45 for skill element.
        SceneObject Mark(string name, string text, float x)
        {
            var label = ModalPartKit.Text(root, name, new Vector2(90, 30), new Vector2(x, 295), 20);
            label.Text = text;
            label.Color = new Rgba32(255, 230, 120);
            return label.SceneObject;
        }

        screen.charaPanel.male = Mark("male", "Male", -250);
        screen.charaPanel.female = Mark("female", "Female", -250);
        var weapon = screen.weaponPanel;
        (weapon.lsw, weapon.dsw, weapon.ham, weapon.knc) = (Mark("lsw", "LSW", -160), Mark("dsw", "DSW", -160), Mark("ham", "HAM", -160), Mark("knc", "KNC", -160));
        (weapon.none, weapon.fire, weapon.water, weapon.thunder) = (Mark("wNone", "W:None", -60), Mark("wFire", "W:Fire", -60), Mark("wWater", "W:Water", -60), Mark("wThunder", "W:Thunder", -60));
        (weapon.tree, weapon.light, weapon.dark) = (Mark("wTree", "W:Plant", -60), Mark("wLight", "W:Light", -60), Mark("wDark", "W:Dark", -60));
        var skill = screen.skillPanel;
        (skill.none, skill.fire, skill.water, skill.thunder, skill.tree) =
            (Mark("sNone", "S:None", 45), Mark("sFire", "S:Fire", 45), Mark("sWater", "S:Water", 45), Mark("sThunder", "S:Thunder", 45), Mark("sTree", "S:Plant", 45));
    }

    private static SceneObject SlotPanel(SceneObject root, string name, string title, float x)
    {
        // The panel is 520 high and centred at y 20, so it spans -240 to 280 and stays between the
        // button row below and the marks above.
        var panel = UITemplates.AddAnchoredChild(root, name, ModalPartKit.Centre, new Vector2(ColumnWidth - 10, 520), new Vector2(x, 20));
        panel.Pivot = ModalPartKit.Centre;
        var collision = ModalPartKit.Image(panel.SceneObject, "Collision", new Vector2(ColumnWidth - 10, 520), Vector2.Zero, new Rgba32(255, 255, 255, 12));
        // This nearly invisible plate (alpha 12 of 255) covers the whole column, so a tap anywhere
        // in it has a target.
        collision.RaycastTarget = true;
        var info = UITemplates.AddAnchoredChild(panel.SceneObject, "Info", ModalPartKit.Centre, new Vector2(ColumnWidth - 10, 520), Vector2.Zero);
        info.Pivot = ModalPartKit.Centre;
        // A strip 6 high at y 257 ends at 260, flush with the panel's top edge. It starts hidden.
        var activate = ModalPartKit.Image(info.SceneObject, "Activate", new Vector2(ColumnWidth - 10, 6), new Vector2(0, 257), new Rgba32(255, 210, 60));
        activate.SceneObject.SetActive(false);
        ModalPartKit.Text(info.SceneObject, "Title", new Vector2(240, 30), new Vector2(0, 235), 22).Text = title;
        // Each name is also the name of the created text object, and each y is measured from the
        // panel's centre.
        var rows = new[]
        {
            ("CharaName", -20f), ("WeaponName", -48f), ("SkillId", -80f), ("SkillDescription", -104f), ("SpId", -134f), ("SpDescription", -158f),
            ("Sp2Id", -188f), ("Sp2Description", -212f), ("ChargeId", -238f), ("ChargeDescription", -258f),
        };
        foreach (var (row, y) in rows)
        {
            // Rows whose name ends in "Description" get the smaller font of 15; ids and names get
            // 19.
            var size = row.EndsWith("Description", StringComparison.Ordinal) ? 15 : 19;
            var text = ModalPartKit.Text(info.SceneObject, row, new Vector2(250, 26), new Vector2(0, y), size, TextAnchor.MiddleLeft);
            // The labels let the pointer through to the column's Collision plate.
            text.RaycastTarget = false;
        }

        return panel.SceneObject;
    }

    private static void BuildButtons(DebugSelectCharacter screen, SceneObject root)
    {
        var pairs = new (string Name, Action Minus, Action Plus)[]
        {
            ("Chara", screen.OnDecrementCharacterId, screen.OnIncrementCharacterId),
            ("Weapon", screen.OnDecrementWeaponId, screen.OnIncrementWeaponId),
            ("Skill", screen.OnDecrementSkillId, screen.OnIncrementSkillId),
            ("Sp", screen.OnDecrementSpAttackId, screen.OnIncrementSpAttackId),
            ("Sp2", screen.OnDecrementSpAttack2Id, screen.OnIncrementSpAttack2Id),
            ("Charge", screen.OnDecrementChargeAttackId, screen.OnIncrementChargeAttackId),
        };
        for (var i = 0; i < pairs.Length; i++)
        {
            // Pairs are 130 apart, from -500 for Chara to 150 for Charge. The two buttons sit 22
            // either side of x and are 40 wide, leaving 4 between them.
            var x = -500f + (i * 130f);
            Button(root, pairs[i].Name + "Minus", "-", new Vector2(40, 36), new Vector2(x - 22, -290), pairs[i].Minus);
            Button(root, pairs[i].Name + "Plus", "+", new Vector2(40, 36), new Vector2(x + 22, -290), pairs[i].Plus);
            ModalPartKit.Text(root, pairs[i].Name + "Caption", new Vector2(120, 24), new Vector2(x, -260), 16).Text = pairs[i].Name;
        }

        var toggles = new (string Name, string Caption, Action Action)[]
        {
            ("Sex", "Sex", screen.OnChangeCharacterSex),
            ("Category", "Category", screen.OnChangeWeaponCategory),
            ("WeaponElement", "W.Elem", screen.OnChangeWeaponElement),
            ("SkillElement", "S.Elem", screen.OnChangeSkillElement),
            ("MotionRare", "Motion", screen.OnChangeMotionRare),
        };
        for (var i = 0; i < toggles.Length; i++)
        {
            // Five buttons 76 wide at steps of 80, from 200 to 520, share the top row with the
            // marks and start to the right of the last group at 45.
            Button(root, toggles[i].Name, toggles[i].Caption, new Vector2(76, 36), new Vector2(200 + (i * 80), 295), toggles[i].Action);
        }

        // Apply is the one button kept in a field of the screen; the others are reached through
        // their actions alone.
        screen.apply = Button(root, "apply", "Apply", new Vector2(120, 40), new Vector2(490, -285), screen.OnApply);
        Button(root, "master", "Master", new Vector2(120, 40), new Vector2(360, -285), () => screen.OpenMasterCharacters());
    }

    private static UIButton Button(SceneObject root, string name, string caption, Vector2 size, Vector2 at, Action action)
    {
        var (button, text) = ModalPartKit.PlainButton(root, name, size, at, ButtonColour, 18);
        text.Text = caption;
        // Assignment gives the button exactly this one action.
        button.onUpAction = action;
        return button;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        // Parented first without keeping the world position, so the position set next counts from
        // the parent.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}

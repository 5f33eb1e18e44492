using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>What the battle view's controls show: the pictures of the action buttons and the desktop keys beside them.</summary>
public sealed class BattleViewTemplateTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private BattleInteractionPanelWidget Panel => hud.Panel;

    private InputInjector Input => hud.World.Injector;

    public static TheoryData<BattleInteractionPanelWidget.KeyAction, string, KeyCode, string> ActionButtons => new()
    {
        { BattleInteractionPanelWidget.KeyAction.Attack, nameof(BattleInteractionPanelWidget.goAttackButton), KeyCode.J, "battleIconAttack" },
        { BattleInteractionPanelWidget.KeyAction.Special, nameof(BattleInteractionPanelWidget.goHeavyAttackButton), KeyCode.K, "battleIconSpecial" },
        { BattleInteractionPanelWidget.KeyAction.Special1, nameof(BattleInteractionPanelWidget.goHeavyAttack1Button), KeyCode.L, "battleIconSpecial1" },
        { BattleInteractionPanelWidget.KeyAction.Skill, nameof(BattleInteractionPanelWidget.goSkillButton), KeyCode.U, "battleIconSkill" },
    };

    [Theory]
    [MemberData(nameof(ActionButtons))]
    public void EachActionButtonShowsItsOwnPictureAndTheKeyThatPressesIt(BattleInteractionPanelWidget.KeyAction action, string button, KeyCode key, string picture)
    {
        var target = (SceneObject)typeof(BattleInteractionPanelWidget).GetField(button)!.GetValue(Panel)!;
        var icon = target.Transform.Find(BattleViewTemplate.IconName)!.SceneObject.GetComponent<UIImage>()!;
        var label = target.Transform.Find(BattleViewTemplate.KeyLabelName + "/label")!.SceneObject.GetComponent<UIText>()!;

        Assert.Equal("UIImage/Common/" + picture, BattleViewTemplate.ActionIconPicture(action));
        Assert.NotNull(icon.Sprite);
        Assert.Same(UIResources.Load("UIImage/Common/" + picture), icon.Sprite);
        Assert.True(icon.SceneObject.ActiveInHierarchy);
        Assert.Equal(BattleKeys.Label(key), label.Text);

        // A finger on the picture or on the key's plate presses the button, as the key does.
        hud.Hero.spPercent = 100;
        hud.FieldFrame();
        Input.TapKey(key);
        hud.FieldFrame(3);
        var byKey = hud.Commands;
        foreach (var spot in new[] { icon.SceneObject, label.SceneObject })
        {
            hud.Actions.Clear();
            Input.Tap(HudWorld.Centre(spot), 3);
            hud.FieldFrame(3);
            Assert.NotEmpty(byKey);
            Assert.Equal(byKey, hud.Commands);
        }
    }

    [Theory]
    [InlineData("battleHudsLeft/currentChara")]
    [InlineData("battleCharacter/chara1Button")]
    public void ACharacterFramesCornersShowAWeaponBadgeAndAHelperMarkNeverABlankSquare(string path)
    {
        var frame = hud.View.Transform.Find(path)!.SceneObject.GetComponent<UIBattleCharaButton>()!;
        var weapon = UIResources.Load("UIImage/Common/largeSwordIcon");
        Assert.NotNull(weapon);

        // A helper whose weapon picture has not come: the badge is the element's plate alone, the mark a picture.
        frame.SetCharacter(0, true, null, null, new Rgba32(200, 40, 40));
        Assert.Same(UIResources.Load(BattleViewTemplate.ElementBadgePicture), frame.elementColor!.Sprite);
        Assert.NotNull(frame.elementColor.Sprite);
        Assert.False(frame.weaponIcon!.Enabled);
        Assert.True(frame.helperIcon!.SceneObject.ActiveSelf && frame.helperIcon.Enabled);
        Assert.Same(UIResources.Load(BattleViewTemplate.HelperMarkPicture), frame.helperIcon.Sprite);
        Assert.NotNull(frame.helperIcon.Sprite);

        // The player's own character with its weapon: the mark on the badge, drawn opaque, and no helper mark.
        frame.SetCharacter(0, false, null, weapon, new Rgba32(200, 40, 40));
        Assert.True(frame.weaponIcon.Enabled && frame.weaponIcon.SceneObject.ActiveSelf);
        Assert.Same(weapon, frame.weaponIcon.Sprite);
        Assert.Equal(255, frame.weaponIcon.Color.A);
        Assert.False(frame.helperIcon.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The battle camera looks down the field's diagonal, so what lies ahead on an eastward road climbs towards
    /// the top right corner: an enemy six cells on stands clear of the right header block, feet to head.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    public void AnEnemyAFewCellsAheadOnAnEastwardRoadIsNotUnderTheRightHeaderBlock(float cells)
    {
        var screen = ((Kestrune.Engine.UI.RectTransform)hud.View.Transform).ScreenRect;
        var block = ((Kestrune.Engine.UI.RectTransform)hud.View.Transform.Find("battleHudsRight")!).ScreenRect;
        const float rad = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(45f * rad, 28f * rad, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        // The engine's space is left-handed like the field's, the library's right-handed: z is mirrored between them.
        static Vector3 Mirrored(Vector3 v) => new(v.X, v.Y, -v.Z);
        var eye = forward * Kestrune.Field.Presentation.MapCamera.NORAMAL_BATTLE_DISTANCE;
        var view = Matrix4x4.CreateLookAt(Mirrored(eye), Vector3.Zero, Mirrored(Vector3.Transform(Vector3.UnitY, turn)))
            * Matrix4x4.CreatePerspectiveFieldOfView(Kestrune.Field.Presentation.MapCamera.FIELD_OF_VIEW * rad, screen.Width / screen.Height, 1f, 1280f);
        foreach (var height in new[] { 0f, 0.9f, 1.8f })
        {
            var clip = Vector4.Transform(new Vector4(Mirrored(new Vector3(cells, height, 0f)), 1f), view);
            var at = new Vector2(screen.X + ((clip.X / clip.W) + 1f) / 2f * screen.Width, screen.Y + (1f - (clip.Y / clip.W)) / 2f * screen.Height);
            Assert.True(screen.Contains(at), $"{at} is off the screen {screen}");
            Assert.False(block.Contains(at), $"the enemy at {height} above the ground, {at}, is under the right block {block}");
        }
    }

    /// <summary>
    /// The chat-stamp button of a room's battle sits on the screen clear of every header block it shares the top
    /// with: the boss bar, a raid's point gauges with their "Captured" tags, the score, the kill feed and both blocks.
    /// </summary>
    [Theory]
    [InlineData("battleHudsLeft")]
    [InlineData("battleHudsCenter")]
    [InlineData("battleHudsRight")]
    [InlineData("dominationUIWidget/dominationScore")]
    [InlineData("dominationUIWidget/dominationScore/dominationScoreTextRoot/scoreText2")]
    [InlineData("scoreWidget")]
    [InlineData("dominationUIWidget/killDeathInfo")]
    public void TheStampButtonCoversNoHeaderBlock(string block)
    {
        var screen = ((Kestrune.Engine.UI.RectTransform)hud.View.Transform).ScreenRect;
        var button = ((Kestrune.Engine.UI.RectTransform)hud.View.Transform.Find(BattleController.StampButtonName)!).ScreenRect;
        var other = ((Kestrune.Engine.UI.RectTransform)hud.View.Transform.Find(block)!).ScreenRect;

        Assert.True(button.X >= screen.X && button.Y >= screen.Y && button.X + button.Width <= screen.X + screen.Width
            && button.Y + button.Height <= screen.Y + screen.Height, $"the button {button} is off the screen {screen}");
        var apart = button.X + button.Width <= other.X || other.X + other.Width <= button.X
            || button.Y + button.Height <= other.Y || other.Y + other.Height <= button.Y;
        Assert.True(apart, $"the stamp button {button} overlaps {block} {other}");
    }

    // The score of a guild battle, ranking event or domination battle stands on a HUD plate with its label, its number
    // clear of the label, and counts as a covered block, so the field's bars and numbers keep out from under it.
    [Fact]
    public void TheBattleScoreStandsLabelledOnAPlateThatTheFieldKeepsClearOf()
    {
        var score = hud.Controller.scoreWidget!;
        score.SceneObject.SetActive(true);
        hud.World.Steps(1);
        var plate = ((Kestrune.Engine.UI.RectTransform)score.Transform).ScreenRect;

        Assert.Same(score.scoreBg, score.SceneObject.GetComponent<UIImage>());
        Assert.True(score.scoreBg!.Color.A > 200, $"the plate's colour {score.scoreBg.Color} lets the field through");
        Assert.Equal(BattleViewTemplate.ScoreLabel, score.scoreLabel!.Text);
        LayoutAssert.LaidOut(plate, [("label", score.scoreLabel.Transform), ("value", score.scoreValue!.Transform)]);
        Assert.Contains(plate, hud.Controller.CoveredScreenRects());

        score.SceneObject.SetActive(false);
        Assert.DoesNotContain(plate, hud.Controller.CoveredScreenRects());
    }

    [Fact]
    public void TheActionButtonsShowFourDifferentPictures()
    {
        var pictures = ActionButtons.Select(row => (string)row[1])
            .Select(field => ((SceneObject)typeof(BattleInteractionPanelWidget).GetField(field)!.GetValue(Panel)!).Transform.Find(BattleViewTemplate.IconName)!)
            .Select(icon => icon.SceneObject.GetComponent<UIImage>()!.Sprite)
            .ToList();

        Assert.All(pictures, Assert.NotNull);
        Assert.Equal(4, pictures.Distinct().Count());
        Assert.DoesNotContain(UIResources.Load(BattleViewTemplate.ActionButtonPicture), pictures);
    }

    [Theory]
    [InlineData("battleCharacter/chara1Button/key/label", "1")]
    [InlineData("battleCharacter/chara2Button/key/label", "2")]
    [InlineData("battleCharacter/chara3Button/key/label", "3")]
    [InlineData("battleCharacter/chara1Button/nextCharacterKey/label", "TAB switch")]
    [InlineData("battleHudsRight/pause/key/label", "P")]
    [InlineData("battleHudsRight/multiMenuButton/key/label", "P")]
    [InlineData("battleInteractionPanel/actionButtonBase/g1/dodgeKey/label", "SPACE dodge")]
    [InlineData("battleInteractionPanel/actionButtonBase/g2/dodgeKey/label", "SPACE dodge")]
    public void TheOtherControlsNameTheirKeysOnPlatesThatTakeNoTouches(string path, string shown)
    {
        var label = hud.View.Transform.Find(path)!.SceneObject;

        Assert.Equal(shown, label.GetComponent<UIText>()!.Text);
        Assert.False(label.GetComponent<UIText>()!.RaycastTarget);
        Assert.False(label.Transform.Parent!.SceneObject.GetComponent<Engine.UI.Graphics.Image>()!.RaycastTarget);
    }

    [Theory]
    [InlineData(KeyCode.J, "J")]
    [InlineData(KeyCode.Alpha1, "1")]
    [InlineData(KeyCode.Alpha3, "3")]
    [InlineData(KeyCode.Space, "SPACE")]
    [InlineData(KeyCode.Tab, "TAB")]
    public void KeysArePrintedAsTheKeyboardShowsThem(KeyCode key, string printed) => Assert.Equal(printed, BattleKeys.Label(key));
}

/*
 * Checks the image and model pages of the character view: how a drag turns into rotation, which
 * weapon and talk sprite a character gets, and who owns the render texture. The spin tests need no
 * scene; they create a bare widget and call OnDrag and Spin by hand, one Spin standing for one
 * frame. OnDrag only changes spinSpeed, and Spin then slows it and adds it to rotation. The tests
 * of the model and the image views open a real detail view from the world, because they need the
 * camera, the display and the buttons.
 */
using System.Numerics;
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Master;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The image and model pages: the spin, the default weapons, the talk-sprite aliases and the one render texture.
public sealed class CharacterCheckGraphicWidgetTests : IDisposable
{
    private readonly CharacterCheckWorld world = new();

    public void Dispose() => world.Dispose();

    // (drag movements; the speed after them, then the speed and angle after each of three frames)
    [Theory]
    [InlineData(new[] { -200f }, 30f, new[] { 18f, 10.8f, 6.48f }, new[] { 18f, 28.8f, 35.28f })]
    [InlineData(new[] { 200f }, -30f, new[] { -18f, -10.8f, -6.48f }, new[] { -18f, -28.8f, -35.28f })]
    [InlineData(new[] { -40f, -40f }, 20f, new[] { 12f, 7.2f, 4.32f }, new[] { 12f, 19.2f, 23.52f })]
    [InlineData(new[] { -40f }, 10f, new[] { 6f, 3.6f, 2.16f }, new[] { 6f, 9.6f, 11.76f })]
    public void A_drag_sets_a_capped_spin_that_decays_by_six_tenths_each_frame(float[] drags, float speed, float[] speeds, float[] angles)
    {
        var graphic = new CharacterCheckGraphicWidget();
        foreach (var movement in drags)
        {
            // Speed grows by a quarter of the horizontal movement with the sign turned round, and
            // is held within 30 either way. A drag of -40 adds 10, while -200 would give 50 and is
            // cut to 30.
            graphic.OnDrag(Vector2.Zero, new Vector2(movement, 0));
        }

        Assert.Equal(speed, graphic.spinSpeed, 4);
        for (var i = 0; i < speeds.Length; i++)
        {
            // Spin slows first and turns second, so a speed of 30 turns the model by 18 in the
            // first frame, not by 30. The next frame adds 10.8 and brings the angle to 28.8.
            graphic.Spin();
            Assert.Equal(speeds[i], graphic.spinSpeed, 4);
            Assert.Equal(angles[i], graphic.rotation, 3);
        }
    }

    [Fact]
    public void Two_drags_add_up_before_the_next_frame_and_a_spin_of_a_hundredth_or_less_stops_and_keeps_the_angle()
    {
        var graphic = new CharacterCheckGraphicWidget();
        graphic.OnDrag(Vector2.Zero, new Vector2(-40, 0));
        Assert.Equal(10f, graphic.spinSpeed, 4);
        graphic.OnDrag(Vector2.Zero, new Vector2(-40, 0));
        Assert.Equal(20f, graphic.spinSpeed, 4);

        var frames = 0;
        // The bound of 100 frames makes a spin that never reaches exactly zero fail at the
        // assertion below instead of hanging the run.
        while (graphic.spinSpeed != 0 && frames < 100)
        {
            graphic.Spin();
            frames++;
        }

        var angle = graphic.rotation;
        graphic.Spin();
        Assert.Equal(0f, graphic.spinSpeed);
        Assert.Equal(angle, graphic.rotation);
        // From a speed of 20 the turns add up to 20 × 0.6 / (1 − 0.6) = 30 at the limit. Cutting
        // off the last tiny speeds leaves the angle just short of that.
        Assert.InRange(angle, 29.9f, 30f);
    }

    [Fact]
    public void The_angle_wraps_at_a_full_turn_keeping_the_sign_of_the_sum()
    {
        // The speed of 50 is above the drag limit, and Spin does not cut it: 50 × 0.6 = 30, and
        // 350 + 30 = 380 wraps to 20. The negative case mirrors this, so -380 becomes -20 and not
        // 340.
        var graphic = new CharacterCheckGraphicWidget { rotation = 350f, spinSpeed = 50f };
        graphic.Spin();
        Assert.Equal(20f, graphic.rotation, 3);

        graphic.rotation = -350f;
        graphic.spinSpeed = -50f;
        graphic.Spin();
        Assert.Equal(-20f, graphic.rotation, 3);
    }

    [Theory]
    [InlineData(1, 10000017)]
    [InlineData(2, 10000021)]
    [InlineData(3, 10000025)]
    [InlineData(4, 10000029)]
    [InlineData(0, 10000017)]
    [InlineData(11, 10000017)]
    public void A_character_holds_the_default_weapon_of_its_category(int category, int weaponId) =>
        Assert.Equal(weaponId, CharacterTest.GetDefaultMasterWeaponId(new Kestrune.Master.Object.Element { weaponCategory = category }));

    [Theory]
    [InlineData("cha_101_001", "sty_001_070")]
    [InlineData("cha_103_055", "sty_001_068")]
    [InlineData("cha_103_058", "sty_001_069")]
    [InlineData("cha_105_188", "cha_105_188")]
    [InlineData("cha_1001", "cha_1001")]
    [InlineData(null, null)]
    public void Three_characters_take_shared_talk_sprites_and_every_other_name_is_its_own(string? assetName, string? talkName) =>
        Assert.Equal(talkName, CharacterCheckGraphicWidget.ConvertSharedAssetName(assetName));

    [Fact]
    public void Showing_another_form_keeps_the_render_texture_and_replaces_the_model_and_unload_releases_both()
    {
        var detail = world.OpenDetail(1).characterDetailWidget!;
        var graphic = detail.graphicWidget!;
        // The texture and model are held in locals, because the widget's fields change or become
        // null and the old objects still have to be examined.
        var texture = graphic.modelTexture;
        var model = graphic.uiChar;
        // This gives the first model a speed of 30, so the zero speed and angle checked after the
        // step come from a reset.
        graphic.OnDrag(Vector2.Zero, new Vector2(-200, 0));
        Assert.NotNull(texture);
        Assert.Same(texture, graphic.modelCamera!.TargetTexture);
        Assert.Same(texture, graphic.modelDisplay!.Texture);
        Assert.Equal((512, 512), (texture!.Width, texture.Height));

        detail.evolvedCountPlus!.button!.onUpAction!();
        // One frame runs before the old model is checked, and it also shows that no leftover spin
        // turns the new one.
        world.Shell.World.Steps(1);

        Assert.Same(texture, graphic.modelTexture);
        Assert.NotSame(model, graphic.uiChar);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(model));
        Assert.Equal((0f, 0f), (graphic.spinSpeed, graphic.rotation));
        // A single child means the new model stands alone under the root, with the previous one
        // removed and not merely hidden.
        Assert.Single(graphic.modelObjectRoot!.Transform.Children);
        // The name is charaTalk_ plus the shared name that ConvertSharedAssetName returns for
        // cha_101_001.
        Assert.Equal("charaTalk_sty_001_070", graphic.assetName);

        detail.Unload();

        Assert.Null(graphic.modelTexture);
        Assert.Null(graphic.modelCamera.TargetTexture);
        Assert.True(texture.IsReleased);
        Assert.Null(graphic.uiChar);
    }

    [Fact]
    public void The_icon_and_talk_buttons_swap_the_two_views_of_the_image_page()
    {
        var graphic = world.OpenDetail(1).characterDetailWidget!.graphicWidget!;

        // Talk is pressed first because the image page opens on the icon view; pressing icon first
        // would change nothing.
        graphic.switchTalk!.button!.onUpAction!();
        Assert.Equal((false, true), (graphic.iconRoot!.ActiveSelf, graphic.talkRoot!.ActiveSelf));
        graphic.switchIcon!.button!.onUpAction!();
        Assert.Equal((true, false), (graphic.iconRoot.ActiveSelf, graphic.talkRoot.ActiveSelf));
        // The pose and thumbnail keep the character's own asset name, even though cha_101_001
        // takes a shared talk sprite.
        Assert.Equal("charaPose_cha_101_001", graphic.poseImage!.imageName);
        Assert.Equal("charaThumb_cha_101_001", graphic.thumbImage!.imageName);
    }
}

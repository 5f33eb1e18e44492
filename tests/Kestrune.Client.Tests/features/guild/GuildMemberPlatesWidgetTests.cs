/*
 * Runs member name tags inside a real guild scene. The constructor registers the templates, loads
 * the one text, enters a fake home scene and runs the change to the guild scene; only then is
 * there a hall camera for Camera to read. Each test makes bare scene objects with Member, hands
 * them to plates.Init and steps the world so that the tags can update. Expected works out the same
 * screen point separately, as the yardstick for the tags. The texts are held outside the world, so
 * Dispose drops them as well.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features;
using Kestrune.Features.Guild;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Guild;

// The member name tags over the guild hall: each kept over its member at the fixed height, a member at the
// origin faded out, a removed member's tag left where it was, and a rebuild that leaves no old tag behind.
public sealed class GuildMemberPlatesWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly GuildMemberPlatesWidget plates;

    public GuildMemberPlatesWidgetTests()
    {
        GuildHomeController.Register(world.Engine.Templates);
        GuildChatController.Register(world.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_not_specified"] = "Any" });
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeGuildScene(true);
        world.RunChange();
        var canvas = SceneObject.Create<RectTransform>("platesCanvas");
        canvas.AddComponent<Canvas>();
        plates = GuildMemberPlatesWidget.Create(canvas);
    }

    /// <summary>
    /// Holds only after the constructor's scene change: refCamera is read without a null check.
    /// </summary>
    private static Kestrune.Engine.Scene3D.Camera Camera => GuildHome3DManager.Instance.refCamera!;

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    private static Transform Member(Vector3 at)
    {
        var member = new SceneObject("member");
        member.Transform.Position = at;
        return member.Transform;
    }

    /// <summary>
    /// The member's own Y is ignored and Height takes its place, so the rows with 1.4 and -3 test
    /// that a raised or sunken member does not shift its tag. Screen Y is flipped against the
    /// camera's height: on a camera 720 high, a point at 200 becomes 520.
    /// </summary>
    private static Vector3 Expected(Vector3 member)
    {
        var screen = Camera.WorldToScreenPoint(new Vector3(member.X, GuildMemberNamePlate.Height, member.Z));
        return new Vector3(screen.X, Camera.PixelHeight - screen.Y, 0f);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-2f, 1.4f, 0.5f)]
    [InlineData(0.5f, -3f, -1f)]
    public void ATagStandsWhereTheMembersPointAtTheFixedHeightMeetsTheScreenAndFollowsIt(float x, float y, float z)
    {
        var member = Member(new Vector3(x, y, z));
        plates.Init([new GuildMemberPlatesWidget.Info("Aki", member)]);
        var plate = Assert.Single(plates.namePlates!);

        Assert.Equal(Expected(member.Position), plate.Transform.Position);
        Assert.Same(plate.SceneObject, plate.namePlate!.SceneObject);
        Assert.Same(plate.Transform, plate.nameValue!.Transform.Parent);
        Assert.Equal("Aki", plate.nameValue.Text);
        Assert.Equal(plate.nameValue.PreferredWidth + GuildMemberNamePlate.Margin, ((RectTransform)plate.namePlate!.Transform).SizeDelta.X);

        // Moving X and Z together changes the projected point; the tag catches up in the world's
        // steps, not on the assignment.
        member.Position = new Vector3(x + 1f, y, z - 1f);
        world.World.Steps(2);
        Assert.Equal(Expected(member.Position), plate.Transform.Position);
    }

    [Fact]
    public void AMemberAtTheOriginFadesOutAndARemovedMembersTagStaysPut()
    {
        var atOrigin = Member(Vector3.Zero);
        var removed = Member(new Vector3(1f, 0f, 1f));
        plates.Init([new("Aki", atOrigin), new("Ren", removed)]);
        var (fading, left) = (plates.namePlates![0], plates.namePlates[1]);
        // Vector3 is a struct, so this is a copy that later moves of the tag cannot change.
        var where = left.Transform.Position;
        // The full alpha bounds the fade check: with 200, any value from 1 to 199 passes, so the
        // fade must have begun but not ended.
        var shown = GuildMemberPlatesWidget.PlateColor.A;

        // The fade has begun with the build's own update, and runs out over about a tenth of a second.
        Assert.InRange((int)fading.namePlate!.Color.A, 1, shown - 1);
        removed.SceneObject.Destroy();
        world.World.Steps(20);

        Assert.Equal(0, fading.namePlate.Color.A);
        Assert.Equal(where, left.Transform.Position);
    }

    [Fact]
    public void ARebuildReplacesEveryTagAndKeepsTheTemplateHidden()
    {
        plates.Init([new("Aki", Member(Vector3.One)), new("Ren", Member(Vector3.One))]);
        // The copied list keeps the old tags at hand for the check after the second Init, whatever
        // that does to namePlates.
        var old = plates.namePlates!.ToList();

        plates.Init([new("Mio", Member(Vector3.One))]);
        world.World.Steps(1);

        Assert.All(old, p => Assert.False(EngineObject.Exists(p)));
        Assert.Equal(["Mio"], plates.namePlates!.Select(p => p.nameValue!.Text));
        Assert.False(plates.template!.ActiveSelf);
    }
}

using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>A friend row tapped where the player sees its parts.</summary>
public sealed class FriendListItemTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>The character icon opens the player's profile; the row's own button does its own job and nothing else.</summary>
    [Theory]
    [InlineData("icon", 1, 0)]
    [InlineData("button", 0, 1)]
    public void TheCharacterIconOpensTheProfileAndTheButtonActs(string where, int profiles, int pushes)
    {
        var row = UIFriendListItem.Build(world.Canvas.SceneObject, "row");
        row.SceneObject.SetActive(true);
        var (opened, pushed) = (0, 0);
        row.InitForFriendList(FakeFriendCommands.Friend(5, "P5", 1), _ => pushed++, (_, _) => opened++);
        world.Steps(3);
        var target = where == "icon" ? row.friendCharacterIconWidget!.Transform : row.okButtonWidget!.Transform;
        var rect = ((RectTransform)target).ScreenRect;

        world.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.Steps(3);

        Assert.Equal((profiles, pushes), (opened, pushed));
    }
}

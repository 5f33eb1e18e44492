/*
 * Tests the awakening show from its set-up to its closing callback. SetUp adds the view, drives
 * its initialisation routine frame by frame through Run and returns the view with a list that
 * records each closing. The tests then move the show on with touches and world steps and read the
 * animators' state names. The constructor enters a scene, registers the model fakes and loads the
 * tables before any view is added, because the set-up draws on all of them.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Features.Character;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Character;

// The awakening presentation: its set-up waits for the model and the item image, an item without a row counts as
// an empty image, a touch in the opening cuts to the reveal, and a touch in the end state closes it once.
public sealed class CharaAwakeningTests : IDisposable
{
    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    public CharaAwakeningTests()
    {
        shell.Enter(new FakeScene(SceneType.CharacterDeck));
        ContentModels.Use();
        var source = FieldModelSourceFake.Registered.Models;
        // Gives parameters only to names the model source knows, so an unknown model has neither a
        // model nor parameters.
        CharacterParametersFake.Register(name => source(name) is null ? null : new CharacterModelParameter());
        CharaDetailFixtures.Load(tables);
        UICharacterCache.Initialize();
        CharacterDeckScene.Register(shell.Engine.Templates);
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        shell.Dispose();
    }

    private (CharaAwakeningController View, List<string> Closed) SetUp(int masterItemId)
    {
        var view = Assert.IsType<CharaAwakeningController>(shell.Views.AddView(CharaAwakeningController.AwakeningViewName));
        var closed = new List<string>();
        var routine = view.Init(CharaDetailFixtures.Owned(CharaDetailViewTests.Hero, 100, 10, 10, 1, 1), masterItemId, () => closed.Add("closed"));
        Run(routine);
        return (view, closed);
    }

    // The hub steps the set-up once per frame to its end.
    private void Run(IEnumerator routine)
    {
        // The stack imitates nested coroutines: a routine that yields another one pauses until
        // that one has ended, so only the top is advanced.
        var stack = new Stack<IEnumerator>([routine]);
        for (var frame = 0; frame < 600 && stack.Count > 0; frame++)
        {
            if (!stack.Peek().MoveNext())
            {
                // A finished routine is removed without a world step, so its parent resumes in the
                // same frame.
                stack.Pop();
                continue;
            }

            if (stack.Peek().Current is IEnumerator nested)
            {
                stack.Push(nested);
            }

            shell.World.Step();
        }

        // Routines left over mean that the set-up did not end within 600 passes, for example
        // because it waits for something that never loads.
        Assert.Empty(stack);
    }

    private void Touch()
    {
        // Press and release each get their own step, so the game sees them in separate frames as
        // one complete touch.
        shell.World.Injector.Press(0, new Vector2(500, 300));
        shell.World.Step();
        shell.World.Injector.Release(0);
        shell.World.Step();
    }

    [Fact]
    public void An_item_without_a_row_counts_as_loaded_and_the_show_goes_on_with_an_empty_image()
    {
        // No row has the id 987654, which the warning checked at the end must name.
        var (view, _) = SetUp(987654);

        Assert.True(view.isExecute);
        Assert.Null(view.mock!.itemSprite);
        Assert.Null(view.mock.itemSpriteRenderer!.Sprite);
        Assert.Same(view.chara3D, view.mock.chara3D);
        Assert.Equal(new Vector3(3f), view.chara3D!.Transform.LocalScale);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("987654", StringComparison.Ordinal));
    }

    [Fact]
    public void A_touch_in_the_opening_cuts_to_the_reveal_and_a_touch_in_the_end_closes_the_show_once()
    {
        var (view, closed) = SetUp(987654);
        var mock = view.mock!;
        Assert.True(mock.canSkip);
        Assert.Equal(CharaAwakeningMock.StartState, mock.mainAnimator!.CurrentStateName);

        Touch();

        Assert.False(mock.canSkip);
        Assert.Equal(CharaAwakeningMock.AppearState, mock.mainAnimator.CurrentStateName);
        Assert.Equal(CharaAwakeningMock.AppearState, mock.canvasAnimator!.CurrentStateName);
        // The first touch may only skip; closing here would cost the player the reveal.
        Assert.Empty(closed);

        // The reveal's clip ends in the end state, where the show rests until a touch.
        shell.World.Steps(150);
        Assert.Equal(CharaAwakeningMock.EndState, mock.mainAnimator.CurrentStateName);
        Assert.Empty(closed);

        // The second touch comes after the show has closed and must not call back again, hence the
        // single entry expected.
        Touch();
        Touch();

        Assert.Equal(["closed"], closed);
        Assert.False(view.isExecute);
    }
}

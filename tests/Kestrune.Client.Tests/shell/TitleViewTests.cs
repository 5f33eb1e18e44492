/*
 * Checks the title screen's view and the rule that picks an event title. Each view test gets its
 * own shell world; the constructor adds the view by name and gives Init a callback that raises
 * taps, so a test reads taps to learn which presses got through. The choice tests need no world:
 * they turn offsets around a fixed moment into rows with UTC texts and pass them to
 * TitleScene.ChooseEventTitle.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

public sealed class TitleViewTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly TitleController view;
    private int taps;

    public TitleViewTests()
    {
        // The view is added by its name, so its template is registered with this world's engine
        // first.
        TitleController.Register(world.Engine.Templates);
        view = (TitleController)UIManager.instance.AddView(TitleController.ViewName)!;
        view.Init(() => taps++);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(42, "3.5.2", "ID:42", "Ver.3.5.2")]
    [InlineData(2122785464, "3.5.2", "ID:2122785464", "Ver.3.5.2")]
    [InlineData(7, "", "ID:7", "Ver.")]
    public void The_id_and_version_texts(int userId, string version, string idText, string versionText)
    {
        view.SetUserID(userId);
        view.SetBuildVersion(version);

        Assert.Equal((idText, versionText), (view.UserIdText, view.VersionText));
    }

    [Fact]
    public void Taps_count_only_after_tap_to_start_is_shown_and_block_again_after_one()
    {
        // A tap before ShowTapToStart must change neither the count nor isTappingStart, otherwise
        // the first real tap would be taken for a second one.
        Assert.False(view.IsTapToStartShown);
        view.TapToStart();
        Assert.Equal((0, false), (taps, view.isTappingStart));

        view.ShowTapToStart();
        Assert.True(view.IsTapToStartShown);
        Assert.False(view.shouldBlockEvent);
        // Two taps in a row give a count of one: the first sets isTappingStart and
        // shouldBlockEvent, and the second is dropped.
        view.TapToStart();
        view.TapToStart();

        Assert.Equal((1, true, true), (taps, view.isTappingStart, view.shouldBlockEvent));
    }

    [Fact]
    public void The_screen_wide_button_carries_the_tap()
    {
        view.ShowTapToStart();
        view.titleTapToStart!.titleTapToStartButton!.onUpAction!.Invoke();

        Assert.Equal(1, taps);
    }

    [Fact]
    public void Without_a_master_hash_the_tenth_tap_shows_nothing_but_every_tap_counts()
    {
        // Twelve taps go past the tenth, so the count is also seen to carry on after it.
        for (var i = 0; i < 12; i++)
        {
            view.showMasterVersion!.onUpAction!.Invoke();
        }

        Assert.Equal((12, string.Empty), (view.tapCount, view.MasterVersionText));
        Assert.True(view.showMasterVersion!.allowMultiClick);
    }
}

public sealed class EventTitleChoiceTests
{
    private const int Now = 1_796_000_000;

    /// <summary>
    /// Offsets are seconds from Now, and both ends are inclusive: a row closing at 0 or opening at
    /// 0 is still chosen, while one closing at -1 or opening at 1 is not.
    /// </summary>
    public static TheoryData<(int Id, int Open, int Close, int Priority)[], int?> Cases => new()
    {
        { new[] { (1, -10, 10, 5), (2, -10, 10, 5) }, 1 },
        { new[] { (1, -10, 10, 3), (2, -10, 10, 5) }, 2 },
        { new[] { (1, -10, 10, 0) }, null },
        { new[] { (1, -10, 0, 1) }, 1 },
        { new[] { (1, 0, 10, 1) }, 1 },
        { new[] { (1, -10, -1, 9), (2, 1, 10, 9) }, null },
        { new[] { (1, -10, -1, 9), (2, -10, 10, 2) }, 2 },
        { System.Array.Empty<(int, int, int, int)>(), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_open_row_of_the_highest_priority_above_zero_wins_the_earlier_on_ties((int Id, int Open, int Close, int Priority)[] rows, int? chosen)
    {
        var elements = rows.Select(r => new EventTitle.Element
        {
            id = r.Id,
            priority = r.Priority,
            openAt = Utc(Now + r.Open),
            closeAt = Utc(Now + r.Close),
        }).ToList();

        // When no row qualifies, the null-conditional access yields a null id, which matches the
        // null in the cases.
        Assert.Equal(chosen, TitleScene.ChooseEventTitle(elements, Now)?.id);
    }

    /// <summary>
    /// The invariant culture keeps the separators the same on every machine, since ':' in a custom
    /// format follows the culture.
    /// </summary>
    private static string Utc(int unix) =>
        DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
}

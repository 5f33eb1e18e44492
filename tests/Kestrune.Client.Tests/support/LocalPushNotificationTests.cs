/*
 * Pins how local notifications are scheduled, withdrawn, stored and restored, as seen from three
 * sides: the calls recorded by the test host, the in-memory DataList and the stored preferences.
 * Settings.AllowNotice is the switch between them: off withdraws the scheduled entries, on
 * schedules them again. GoToBackground writes the scheduled entries as JSON, and Initialize reads
 * them back at the next start. The code under test is static, so each test sets up its
 * surroundings through a SettingsWorld and disposes it afterwards.
 */
using Kestrune.Client.Tests.TestSupport;
using System.Text.Json;
using Kestrune.Client.Tests.Shell;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class LocalPushNotificationTests : IDisposable
{
    /// <summary>
    /// Base time that the tests shift by small amounts. The JSON expected below spells it out as
    /// 1700003600 and 1700003605, so a change here must be made there too.
    /// </summary>
    private const long Due = 1_700_003_600;
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void WithNotificationsOffNothingIsScheduledOrRememberedAndSwitchingOnBringsNothingBack()
    {
        Settings.SharedInstance.AllowNotice = false;
        // Drops what switching off may have recorded, so the empty list below speaks only for
        // Schedule and for switching back on.
        world.Host.Calls.Clear();

        LocalPushNotification.Schedule(Due, "stamina full", 7, isOption: false);
        Settings.SharedInstance.AllowNotice = true;

        Assert.Empty(world.Host.Calls);
        Assert.Empty(LocalPushNotification.DataList);
        // The fallback of -1 tells a missing setting from a stored one.
        Assert.Equal(1, world.Reopen().GetInt("ConfigNotification", -1));
    }

    /// <summary>
    /// The host id is the key cut to 32 bits and read as signed: 0x1_8000_0000 loses its top bit,
    /// leaving 0x8000_0000, which is int.MinValue. Keys 5 and 2^32 + 5 thus share host id 5 but
    /// remain different keys in DataList.
    /// </summary>
    [Theory]
    [InlineData(5UL, 5)]
    [InlineData((1UL << 32) + 5, 5)]
    [InlineData(0xFFFF_FFFFUL, -1)]
    [InlineData(0x1_8000_0000UL, int.MinValue)]
    public void TheHostGetsTheLow32BitsAndTheRegistryTheWholeKey(ulong key, int hostId)
    {
        LocalPushNotification.Schedule(Due, "ready", key, isOption: false);

        Assert.Equal($"show {hostId} {Due} ready", Assert.Single(world.Host.Calls));
        Assert.Equal(key, Assert.Single(LocalPushNotification.DataList).Key);
        Assert.Equal(LocalPushData.State.Scheduled, LocalPushNotification.DataList[key].state);
    }

    [Fact]
    public void SchedulingAKeyAgainReplacesItsEntry()
    {
        LocalPushNotification.Schedule(Due, "first", 3, isOption: false);
        LocalPushNotification.Schedule(Due + 60, "second", 3, isOption: false);

        var entry = Assert.Single(LocalPushNotification.DataList).Value;
        Assert.Equal("second", entry.message);
        Assert.Equal(Due + 60, entry.time);
        // The host replaces as well, because the same key gives the same host id.
        Assert.Equal("second", Assert.Single(world.Host.ScheduledNotifications).Message);
    }

    [Fact]
    public void SwitchOffWithdrawsOnceKeepsTheEntriesAndSwitchOnRestoresEach()
    {
        LocalPushNotification.Schedule(Due, "a", 1, isOption: false);
        LocalPushNotification.Schedule(Due + 1, "b", 2, isOption: false);
        world.Host.Calls.Clear();

        // The second assignment changes nothing, and the two cancel calls expected below show that
        // it does not withdraw again.
        Settings.SharedInstance.AllowNotice = false;
        Settings.SharedInstance.AllowNotice = false;

        Assert.Equal(new[] { "cancel 1", "cancel 2" }, world.Host.Calls);
        Assert.Empty(world.Host.ScheduledNotifications);
        Assert.All(LocalPushNotification.DataList.Values, e => Assert.Equal(LocalPushData.State.Canceled, e.state));
        Assert.Equal(0, world.Reopen().GetInt("ConfigNotification", -1));

        world.Host.Calls.Clear();
        Settings.SharedInstance.AllowNotice = true;

        // Restoring needs the time and message of each entry, which is why switching off marks
        // entries as canceled instead of removing them.
        Assert.Equal(new[] { $"show 1 {Due} a", $"show 2 {Due + 1} b" }, world.Host.Calls);
        Assert.Equal(2, world.Host.ScheduledNotifications.Count);
        Assert.All(LocalPushNotification.DataList.Values, e => Assert.Equal(LocalPushData.State.Scheduled, e.state));
    }

    [Fact]
    public void CancelAsksTheHostEvenForAnUnknownKeyAndForgetsOnlyOwnCalls()
    {
        LocalPushNotification.Schedule(Due, "a", 1, isOption: false);
        // Held from before the removal, so that its state can still be read once DataList has
        // dropped it.
        var entry = LocalPushNotification.DataList[1];
        world.Host.Calls.Clear();

        LocalPushNotification.Cancel(99, isOption: false);
        // With isOption true the host is still asked to cancel, but the entry stays in DataList;
        // only a call with false removes it.
        LocalPushNotification.Cancel(1, isOption: true);
        Assert.Same(entry, LocalPushNotification.DataList[1]);

        LocalPushNotification.Cancel(1, isOption: false);

        Assert.Equal(new[] { "cancel 99", "cancel 1", "cancel 1" }, world.Host.Calls);
        Assert.Empty(LocalPushNotification.DataList);
        Assert.Equal(LocalPushData.State.Canceled, entry.state);
    }

    [Fact]
    public void AFailingHostRemembersNothingAndLeavesASwitchedOffEntryCanceled()
    {
        world.Host.Fail = true;
        Assert.Throws<InvalidOperationException>(() => LocalPushNotification.Schedule(Due, "a", 1, isOption: false));
        // An entry is remembered only after the host has accepted it, so a failed call leaves none
        // behind.
        Assert.Empty(LocalPushNotification.DataList);

        world.Host.Fail = false;
        LocalPushNotification.Schedule(Due, "a", 1, isOption: false);
        Settings.SharedInstance.AllowNotice = false;
        world.Host.Fail = true;

        Assert.Throws<InvalidOperationException>(() => Settings.SharedInstance.AllowNotice = true);
        // The state likewise changes only after the host call succeeds. Marked earlier, the entry
        // would count as scheduled while the host knows nothing of it.
        Assert.Equal(LocalPushData.State.Canceled, LocalPushNotification.DataList[1].state);
    }

    [Fact]
    public void GoingToBackgroundStoresOnlyScheduledEntriesInOrderAndSaves()
    {
        // With no entries an empty array is written, not nothing at all.
        LocalPushNotification.GoToBackground();
        Assert.Equal("[]", world.Reopen().GetString("LocalPushData", "missing"));

        LocalPushNotification.Schedule(Due, "say \"hi\"", (1UL << 40) + 9, isOption: false);
        LocalPushNotification.Schedule(Due + 5, "second", 2, isOption: false);
        LocalPushNotification.GoToBackground();

        Assert.Equal(
            "[{\"time\":1700003600,\"message\":\"say \\u0022hi\\u0022\",\"key\":1099511627785,\"state\":0}," +
            "{\"time\":1700003605,\"message\":\"second\",\"key\":2,\"state\":0}]",
            world.Reopen().GetString("LocalPushData", "missing"));

        // Switching off marks both entries as canceled, and canceled entries are not stored, so
        // the list is empty again.
        Settings.SharedInstance.AllowNotice = false;
        LocalPushNotification.GoToBackground();
        Assert.Equal("[]", world.Reopen().GetString("LocalPushData", "missing"));
    }

    [Fact]
    public void InitializeRestoresStillDueEntriesWithoutAskingTheHostAndDeletesTheStoredList()
    {
        LocalPushNotification.Schedule(Due, "due", (1UL << 33) + 1, isOption: false);
        LocalPushNotification.Schedule(Due - 100, "past", 2, isOption: false);
        LocalPushNotification.GoToBackground();
        var stored = world.Prefs.GetString("LocalPushData");
        // Ends the first run before the next world starts. The test class disposes this world
        // again afterwards, so SettingsWorld must allow a second Dispose.
        world.Dispose();

        using var next = new SettingsWorld();
        // Appends an entry with state 1 before the closing bracket, the only one in the text. Its
        // time is later than the others, so it can only be left out because of its state.
        next.Prefs.SetString("LocalPushData", stored.Replace("]", ",{\"time\":1800000000,\"message\":\"off\",\"key\":3,\"state\":1}]"));

        // The time passed equals that of the entry "past", which is dropped: an entry must be due
        // strictly later to be restored.
        LocalPushNotification.Initialize(Due - 100);

        var entry = Assert.Single(LocalPushNotification.DataList);
        Assert.Equal((1UL << 33) + 1, entry.Key);
        Assert.Equal("due", entry.Value.message);
        Assert.Equal(LocalPushData.State.Scheduled, entry.Value.state);
        Assert.Empty(next.Host.Calls);
        Assert.False(next.Prefs.HasKey("LocalPushData"));
    }

    [Theory]
    [InlineData("[{\"time\":1800000000,\"state\":0,\"key\":1}]")]
    [InlineData("[{\"time\":\"soon\",\"message\":\"m\",\"key\":1,\"state\":0}]")]
    [InlineData("[{\"time\":1800000000,\"message\":\"m\",\"key\":-1,\"state\":0}]")]
    [InlineData("[1]")]
    [InlineData("{\"time\":1}")]
    [InlineData("[{")]
    public void AMalformedStoredListFailsAndStaysInPlace(string stored)
    {
        var good = "{\"time\":1800000000,\"message\":\"ok\",\"key\":4,\"state\":0}";
        // Puts a valid entry before the broken one in the longer arrays, to show that a failure
        // midway keeps nothing of what was already read. "[1]" and "[{" are too short for this and
        // stay as they are, as does the object.
        var text = stored.StartsWith('[') && stored.Length > 3 ? "[" + good + "," + stored[1..] : stored;
        world.Prefs.SetString("LocalPushData", text);

        // ThrowsAny also accepts subclasses, which System.Text.Json throws for text that is not
        // valid JSON.
        Assert.ThrowsAny<JsonException>(() => LocalPushNotification.Initialize(Due));

        Assert.Empty(LocalPushNotification.DataList);
        Assert.Equal(text, world.Prefs.GetString("LocalPushData"));
    }

    [Fact]
    public void InitializeWithNothingStoredLeavesEverythingAlone()
    {
        world.Prefs.SetString("LocalPushData", string.Empty);

        LocalPushNotification.Initialize(Due);

        // The key is still there, whereas a successful load deletes it.
        Assert.True(world.Prefs.HasKey("LocalPushData"));
        Assert.Empty(LocalPushNotification.DataList);
    }
}

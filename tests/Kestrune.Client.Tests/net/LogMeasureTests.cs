/*
 * Checks the report's JSON payload and the numbers behind its log types. Add takes text, whole
 * numbers and fractions, and the request holds the entries until RequestPayload writes them out.
 * An engine lease is held for the length of each test.
 */
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net.Api;

namespace Kestrune.Client.Tests.Net;

// A measurement report starts with no logs and sends each added one as its type's number and its value's text, in order.
public sealed class LogMeasureTests : IDisposable
{
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_logs_go_out_in_the_order_added_with_the_types_number_and_the_values_text()
    {
        var command = new LogMeasure();
        Assert.Empty(command.request.logs);

        command.Add(LogMeasure.Log.Type.BootTime, "1.25");
        command.Add(LogMeasure.Log.Type.NumCrystals, 1500);
        command.Add(LogMeasure.Log.Type.AssetDownloaded, 2.5);
        // The source is cast to its number first, so "2" is sent and not the name.
        command.Add(LogMeasure.Log.Type.InvitationButtonPressed, (int)LogMeasure.Log.InvitationSource.InsideFriends);

        var logs = JsonDocument.Parse(command.RequestPayload()).RootElement.GetProperty("logs").EnumerateArray()
            .Select(l => (l.GetProperty("type").GetInt32(), l.GetProperty("value").GetString())).ToList();
        // Values are strings on the wire even when added as numbers: 1500 becomes "1500" and 2.5
        // becomes "2.5". The entries are not sorted by type, as 4 stands before 3.
        Assert.Equal([(1, "1.25"), (4, "1500"), (3, "2.5"), (5, "2")], logs);
    }

    [Theory]
    [InlineData(LogMeasure.Log.Type.BootTime, 1)]
    [InlineData(LogMeasure.Log.Type.MasterDownloaded, 2)]
    [InlineData(LogMeasure.Log.Type.AssetDownloaded, 3)]
    [InlineData(LogMeasure.Log.Type.NumCrystals, 4)]
    [InlineData(LogMeasure.Log.Type.InvitationButtonPressed, 5)]
    public void Each_type_has_its_wire_number(LogMeasure.Log.Type type, int number) => Assert.Equal(number, (int)type);
}

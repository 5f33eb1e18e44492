/*
 * Holds GameApiPipeline.ReadCommon to a full JsonSerializer read of RequestBase under
 * WireJson.Options: the same five values, or null where the serializer throws a JsonException. The
 * serializer supplies the expected result, so the first test writes none down. Bodies refused as a
 * whole are tested apart, against null alone.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;

namespace Kestrune.Server.Tests.Protocol;

public sealed class CommonFieldsTests
{
    /// <summary>
    /// The numbers sit on both sides of the int range: 2147483647 and -2147483648 fit, 2147483648
    /// does not. Whether 1.0 and 1e2 count as integers is left to the serializer.
    /// </summary>
    public static TheoryData<string> Bodies => new()
    {
        """{"msgId":7,"retryCount":1,"appVersion":"1.2.3","masterHash":"abc","eventTime":1798761600}""",
        """{"msgId":7}""",
        """{}""",
        """{"appVersion":null,"masterHash":null}""",
        """{"msgId":-2147483648,"eventTime":2147483647,"deckId":3,"list":[1,{"a":"b"}],"MsgId":"not ours"}""",
        """{"msgId":2147483648}""",
        """{"msgId":1.5}""",
        """{"msgId":1.0}""",
        """{"msgId":1e2}""",
        """{"msgId":"7"}""",
        """{"msgId":null}""",
        """{"retryCount":true}""",
        """{"eventTime":[1]}""",
        """{"appVersion":1}""",
        """{"masterHash":{"x":1}}""",
        """{"masterHash":false}""",
        """{"appVersion":"\u00e9\ud83d\ude00"}""",
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_common_fields_read_as_the_wire_reader_reads_them_and_fail_where_it_fails(string body)
    {
        RequestBase? expected;
        try
        {
            expected = JsonSerializer.Deserialize<RequestBase>(body, WireJson.Options);
        }
        catch (JsonException)
        {
            expected = null;
        }

        var read = GameApiPipeline.ReadCommon(Encoding.UTF8.GetBytes(body));

        // Both sides must be null or neither, which is what lets the value comparison below
        // dereference read.
        Assert.Equal(expected is null, read is null);
        if (expected is not null)
        {
            Assert.Equal(
                (expected.msgId, expected.retryCount, expected.appVersion, expected.masterHash, expected.eventTime),
                (read!.msgId, read.retryCount, read.appVersion, read.masterHash, read.eventTime));
        }
    }

    [Theory]
    [InlineData("""[1]""")]
    [InlineData("""{"msgId":1,"msgId":2}""")]
    [InlineData("""{"msgId":""")]
    public void A_body_the_outside_check_refuses_gives_no_fields(string body) =>
        Assert.Null(GameApiPipeline.ReadCommon(Encoding.UTF8.GetBytes(body)));
}

/*
 * Checks how a reply's text becomes a Message and how typed records are read from its payload. The
 * constructor parses the status, msg, data and errorMsg envelope and throws when the text does not
 * fit, whereas TryParse returns null with a reason. GetCrashData and GetPreData then read the same
 * payload as two different records and give null when it does not match theirs.
 */
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Legacy;

public sealed class MessageTests
{
    [Fact]
    public void An_envelope_round_trips_its_members_and_payload()
    {
        var payload = new JObject { ["coin"] = 12, ["name"] = "x", ["list"] = new JArray(1, 2) };
        var reply = new JObject { ["status"] = 200, ["msg"] = "ok", ["data"] = payload, ["errorMsg"] = "none" };

        var message = new Message(reply.ToString());

        Assert.Equal(200, message.status);
        Assert.True(message.IsSuccess);
        Assert.Equal("ok", message.msg);
        Assert.Equal("none", message.errorMsg);
        // Compared as JSON trees, because reply.ToString() is indented and the message's text need
        // not keep that layout.
        Assert.True(JToken.DeepEquals(payload, message.data));
        Assert.True(JToken.DeepEquals(payload, JToken.Parse(message.GetData())));
        Assert.True(JToken.DeepEquals(payload, JToken.Parse(message.dataStr)));
    }

    /// <summary>
    /// An object with no members is treated as no data: data is null and GetData gives an empty
    /// string. Only dataStr still shows that "{}" was sent.
    /// </summary>
    [Fact]
    public void An_empty_payload_is_no_data_but_keeps_its_text()
    {
        var message = new Message("{\"status\":200,\"data\":{}}");

        Assert.Equal(200, message.status);
        Assert.Null(message.data);
        Assert.Equal("{}", message.dataStr);
        Assert.Equal(string.Empty, message.GetData());
    }

    /// <summary>
    /// Null and empty text are accepted without an exception, and the status of 0 keeps such a
    /// message from looking like a reply with status 200.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_reply_leaves_every_member_at_its_default(string? text)
    {
        var message = new Message(text);

        Assert.Equal(0, message.status);
        Assert.Equal(string.Empty, message.msg);
        Assert.Null(message.data);
        Assert.Equal(string.Empty, message.dataStr);
        Assert.Equal(string.Empty, message.errorMsg);
    }

    [Fact]
    public void A_reply_without_status_is_not_success()
    {
        var message = new Message("{\"msg\":\"hi\"}");

        Assert.Equal(0, message.status);
        Assert.False(message.IsSuccess);
        Assert.Equal("hi", message.msg);
    }

    /// <summary>
    /// When data is present it must be an object, so null, a number, an array and a string are
    /// refused, even a string that holds "{}". The status must fit an int, which 99999999999 does
    /// not. Leaving out status or data altogether is allowed, as other tests here show.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"status\":200,\"data\":null}")]
    [InlineData("{\"status\":200,\"data\":5}")]
    [InlineData("{\"status\":200,\"data\":[{}]}")]
    [InlineData("{\"status\":200,\"data\":\"{}\"}")]
    [InlineData("{\"status\":\"abc\"}")]
    [InlineData("{\"status\":99999999999}")]
    [InlineData("{\"status\":{}}")]
    [InlineData("{\"status\":200,")]
    public void A_reply_that_is_not_an_envelope_is_rejected_with_a_reason(string text)
    {
        // The same text goes through both entry points, so they must agree on what is refused.
        Assert.Throws<InvalidDataException>(() => new Message(text));

        Assert.Null(Message.TryParse(text, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Cash_records_are_read_from_the_payload_with_their_source_text()
    {
        const string data = "{\"user_hongbao_amount\":300,\"user_ad_times\":4,\"list\":[{\"id\":\"a1\",\"type\":\"cash\",\"amount\":50,\"status\":1," +
            "\"use_condition\":[{\"type\":\"ad\",\"value\":3}]}]}";
        var message = new Message("{\"status\":200,\"data\":" + data + "}");

        var crash = message.GetCrashData();

        Assert.NotNull(crash);
        Assert.Equal(300, crash.user_hongbao_amount);
        Assert.Equal(4, crash.user_ad_times);
        var entry = Assert.Single(crash.list);
        Assert.Equal(("a1", "cash", 50, 1), (entry.id, entry.type, entry.amount, entry.status));
        Assert.Equal(("ad", 3), (entry.use_condition[0].type, entry.use_condition[0].value));
        // The record keeps the payload's text beside the parsed fields, identical to the message's
        // own dataStr.
        Assert.Equal(message.dataStr, crash.dataStr);
    }

    /// <summary>
    /// The task's use_condition is null in the JSON but must read as an empty list, so callers can
    /// loop over it without a null check.
    /// </summary>
    [Fact]
    public void Pre_cash_records_are_read_from_the_payload()
    {
        const string data = "{\"makedraw_amount\":100,\"markdraw_time\":\"2026-01-01\",\"user_ad_times\":2,\"markdraw_status\":1," +
            "\"markdraw_countdown\":60,\"markdraw_task\":[{\"task_id\":\"t\",\"amount\":5,\"task_status\":0,\"task_progress\":0.5,\"use_condition\":null}]}";
        var record = new Message("{\"status\":200,\"data\":" + data + "}").GetPreData();

        Assert.NotNull(record);
        Assert.Equal((100, "2026-01-01", 2, 1, 60), (record.makedraw_amount, record.markdraw_time, record.user_ad_times, record.markdraw_status, record.markdraw_countdown));
        var task = Assert.Single(record.markdraw_task);
        Assert.Equal(("t", 5, 0, 0.5f), (task.task_id, task.amount, task.task_status, task.task_progress));
        Assert.Empty(task.use_condition);
        // The payload above is written without spaces, so it matches the stored compact text
        // character for character.
        Assert.Equal(data, record.dataStr);
    }

    /// <summary>
    /// A field of the wrong type spoils only the records that read it: list belongs to the crash
    /// data and markdraw_task to the pre data, while user_ad_times is in both, so "many" makes both
    /// null. The first row has no payload at all, which also gives null for both.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":200}", true, true)]
    [InlineData("{\"status\":200,\"data\":{\"list\":\"not a list\"}}", true, false)]
    [InlineData("{\"status\":200,\"data\":{\"user_ad_times\":\"many\"}}", true, true)]
    [InlineData("{\"status\":200,\"data\":{\"markdraw_task\":7}}", false, true)]
    public void An_unreadable_or_missing_record_is_nothing(string reply, bool noCrashData, bool noPreData)
    {
        var message = new Message(reply);

        Assert.Equal(noCrashData, message.GetCrashData() == null);
        Assert.Equal(noPreData, message.GetPreData() == null);
    }
}

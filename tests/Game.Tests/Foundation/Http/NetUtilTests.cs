/*
 * Pins the ids that NetUtil computes from message names and the fields that the Msg setters
 * change.
 */
using AppFramework;

namespace Game.Tests;

public sealed class NetUtilTests
{
    /// <summary>
    /// Short names show the byte order: "a" is 0x61 in the highest byte, "abcd" fills all four, and
    /// an empty name gives 1, not 0.
    /// </summary>
    [Theory]
    [InlineData("", 1u)]
    [InlineData("a", 0x61000000u)]
    [InlineData("abcd", 0x61626364u)]
    [InlineData("CGCheckCDNGray", 644077779u)]
    [InlineData("GCCheckCDNGray", 3488024075u)]
    public void A_message_name_gives_its_id(string name, uint id) => Assert.Equal(id, NetUtil.MsgName2MsgId(name));

    [Fact]
    public void Message_records_set_their_pairs()
    {
        Msg msg = Msg.ErrorMsg();
        Assert.Equal((-1, ""), (msg.errCode, msg.errMsg));
        msg.SetErrorCode(5, "bad");
        msg.SetMsgData(7, [1]);
        Assert.Equal((5, "bad", 7u), (msg.errCode, msg.errMsg, msg.msgId));
        msg.SetSuccess();
        Assert.Equal((0, (string?)null), (msg.errCode, msg.errMsg));
    }
}

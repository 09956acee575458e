/*
 * Pins the protobuf wire format and message behaviour of CGCheckCDNGray and GCCheckCDNGray. Each
 * test builds a message or hand-written bytes, passes them through the generated serializer or
 * parser, and compares exact bytes or field values. The tests share no state, so they can run in
 * any order.
 */
using Google.Protobuf;
using Protos.House;

namespace Game.Tests;

public sealed class CdnGrayMessageTests
{
    [Fact]
    public void Strings_are_a_tag_byte_a_length_and_utf8_and_defaults_are_not_written()
    {
        // The tag byte is field number times 8 plus wire type: 0x0A is field 1 with type 2
        // (length-delimited), and 0x12 below is field 2.
        Assert.Equal([0x0A, 0x03, 0x61, 0x62, 0x63], new CGCheckCDNGray { Deviceid = "abc" }.ToByteArray());
        Assert.Equal([0x12, 0x03, 0x61, 0x62, 0x63], new GCCheckCDNGray { Errmsg = "abc" }.ToByteArray());
        // Fields go out in number order, whatever the initializer's order: error (1), errmsg (2),
        // deviceid (3), available (4).
        Assert.Equal([0x08, 0x03, 0x12, 0x01, 0x78, 0x1A, 0x01, 0x64, 0x20, 0x01],
            new GCCheckCDNGray { Available = true, Deviceid = "d", Errmsg = "x", Error = 3 }.ToByteArray());
        Assert.Empty(new GCCheckCDNGray().ToByteArray());
        Assert.Equal("in/cdngray.proto", GCCheckCDNGray.Descriptor.File.Name);
        Assert.Equal("protos.house.GCCheckCDNGray", GCCheckCDNGray.Descriptor.FullName);
    }

    [Fact]
    public void A_negative_error_takes_ten_bytes_after_its_tag()
    {
        // A negative int32 is sign-extended to 64 bits, which needs ten 7-bit varint groups, so
        // tag plus value is 11 bytes.
        byte[] bytes = new GCCheckCDNGray { Error = -1 }.ToByteArray();

        Assert.Equal(11, bytes.Length);
        Assert.Equal(0x08, bytes[0]);
        Assert.Equal(-1, GCCheckCDNGray.Parser.ParseFrom(bytes).Error);
    }

    [Fact]
    public void An_empty_body_decodes_to_defaults_and_the_last_of_a_repeated_field_wins()
    {
        GCCheckCDNGray empty = GCCheckCDNGray.Parser.ParseFrom([]);
        // Errmsg arrives as "a" then "b", and Error as 1 then 2.
        GCCheckCDNGray twice = GCCheckCDNGray.Parser.ParseFrom([0x12, 0x01, 0x61, 0x12, 0x01, 0x62, 0x08, 0x01, 0x08, 0x02]);

        Assert.Equal((0, "", "", false), (empty.Error, empty.Errmsg, empty.Deviceid, empty.Available));
        Assert.Equal(("b", 2), (twice.Errmsg, twice.Error));
    }

    [Fact]
    public void Unknown_fields_are_kept_and_written_back_and_count_for_equality()
    {
        // Field 9 (varint 5) and field 10 (string "zz") are not in the message.
        byte[] wire = [0x0A, 0x03, 0x61, 0x62, 0x63, 0x48, 0x05, 0x52, 0x02, 0x7A, 0x7A];
        CGCheckCDNGray parsed = CGCheckCDNGray.Parser.ParseFrom(wire);

        Assert.Equal("abc", parsed.Deviceid);
        Assert.Equal(wire, parsed.ToByteArray());
        Assert.Equal(wire, parsed.Clone().ToByteArray());
        Assert.NotEqual(new CGCheckCDNGray { Deviceid = "abc" }, parsed);
        Assert.Equal(parsed, parsed.Clone());
        Assert.Equal(parsed.GetHashCode(), parsed.Clone().GetHashCode());
    }

    [Fact]
    public void Messages_merge_clone_and_print_json_and_a_null_string_is_refused()
    {
        var reply = new GCCheckCDNGray { Error = 7 };
        // Merging skips fields at their default, so the unset Error of the argument does not
        // overwrite 7.
        reply.MergeFrom(new GCCheckCDNGray { Errmsg = "late" });

        Assert.Equal((7, "late"), (reply.Error, reply.Errmsg));
        Assert.Equal("""{ "error": 7, "errmsg": "late" }""", reply.ToString());
        Assert.Throws<ArgumentNullException>(() => new CGCheckCDNGray { Deviceid = null! });
        Assert.Throws<ArgumentNullException>(() => reply.Errmsg = null!);
        // '<' is 0x3C, which reads as an end-group tag (7 * 8 + 4) with no group open.
        Assert.Throws<InvalidProtocolBufferException>(() => GCCheckCDNGray.Parser.ParseFrom("<html>"u8.ToArray()));
    }
}

/*
 * Pins how GameExtension.GetJsonStrField answers for each kind of member: text comes back as it is
 * and a JSON null as null, while a missing name and a number throw two different exceptions.
 */
using System.Text.Json;

namespace Game.Tests;

public sealed class GameExtensionTests
{
    [Fact]
    public void A_json_string_member_reads_as_its_text_and_null_as_null()
    {
        using JsonDocument doc = JsonDocument.Parse("""{"name":"park","none":null,"n":3}""");
        Assert.Equal("park", GameExtension.GetJsonStrField(doc.RootElement, "name"));
        Assert.Null(GameExtension.GetJsonStrField(doc.RootElement, "none"));
        Assert.Throws<KeyNotFoundException>(() => GameExtension.GetJsonStrField(doc.RootElement, "missing"));
        Assert.Throws<InvalidOperationException>(() => GameExtension.GetJsonStrField(doc.RootElement, "n"));
    }
}

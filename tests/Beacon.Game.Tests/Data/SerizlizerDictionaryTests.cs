/*
 * Sends a ScoreRecord through XmlDataManager.Serialize and reads it back with the SafeXml reader
 * settings and serializer, to pin the XML form of a SerizlizerDictionary field. No host is needed,
 * because nothing here touches game state.
 */
using System.Text;
using System.Xml;
using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.Tests.Data;

public sealed class SerizlizerDictionaryTests
{
    [Fact]
    public void A_dictionary_field_writes_key_value_pairs_in_order_and_reads_them_back()
    {
        var record = new ScoreRecord { title = "best" };
        record.scores.Add("夜晚", 3);
        record.scores.Add("coins", -40);

        var text = Encoding.UTF8.GetString(XmlDataManager.Serialize(record));
        var back = Read(text);

        // Keys and values are sibling elements named after their types, so their order alone pairs
        // them.
        Assert.Contains("  <scores>\n    <string>夜晚</string>\n    <int>3</int>\n    <string>coins</string>\n    <int>-40</int>\n  </scores>\n", text);
        Assert.Equal([new("夜晚", 3), new("coins", -40)], back.scores.ToList());
        Assert.Equal("best", back.title);
    }

    /// <summary>
    /// The title after the dictionary is the real check: if reading an empty element left the
    /// reader in the wrong place, title would not load as "after".
    /// </summary>
    [Theory]
    [InlineData("<ScoreRecord><scores /><title>after</title></ScoreRecord>")]
    [InlineData("<ScoreRecord><scores></scores><title>after</title></ScoreRecord>")]
    public void An_empty_dictionary_reads_as_empty_and_the_next_element_still_loads(string xml)
    {
        var back = Read(xml);

        Assert.Empty(back.scores);
        Assert.Equal("after", back.title);
    }

    [Fact]
    public void A_key_that_appears_twice_is_an_error()
    {
        const string xml = "<ScoreRecord><scores><string>a</string><int>1</int><string>a</string><int>2</int></scores></ScoreRecord>";

        var error = Assert.Throws<InvalidOperationException>(() => Read(xml));

        // XmlSerializer wraps errors raised while reading in InvalidOperationException, so the
        // duplicate key shows up as the inner exception.
        Assert.IsType<ArgumentException>(error.InnerException);
    }

    private static ScoreRecord Read(string xml)
    {
        using var reader = XmlReader.Create(new StringReader(xml), SafeXml.ReaderSettings());
        return (ScoreRecord)SafeXml.Serializer(typeof(ScoreRecord)).Deserialize(reader)!;
    }
}

public class ScoreRecord
{
    public SerizlizerDictionary<string, int> scores = [];
    public string title = "";
}

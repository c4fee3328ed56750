/*
 * Stores a dictionary's entries as XML by handing each key and value to SafeXml under its declared
 * type. WriteXml fills an element the serializer has already opened, while ReadXml starts on that
 * element's start tag and must also consume its end tag. Both sides depend on the same strict
 * order, key then value.
 */
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;
using Beacon.Engine;

namespace Beacon.Game.Data;

/// <summary>A dictionary that writes itself into an XML element as alternating key and value elements.</summary>
public class SerizlizerDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable
    where TKey : notnull
{
    private static readonly XmlSerializerNamespaces NoNamespaces = MakeNoNamespaces();

    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // An empty element has no end tag to step past.
        var empty = reader.IsEmptyElement;
        reader.ReadStartElement();
        if (empty)
        {
            return;
        }
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
        {
            var key = (TKey)SafeXml.Deserialize(reader, typeof(TKey))!;
            var value = (TValue)SafeXml.Deserialize(reader, typeof(TValue))!;
            // Add throws on a repeated key, so a file naming a key twice is refused, not merged.
            Add(key, value);
            // Steps over whitespace and comments, so the loop test sees the next key or the end
            // tag.
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    public void WriteXml(XmlWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var pair in this)
        {
            SafeXml.Serialize(writer, pair.Key, typeof(TKey), NoNamespaces);
            SafeXml.Serialize(writer, pair.Value, typeof(TValue), NoNamespaces);
        }
    }

    private static XmlSerializerNamespaces MakeNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        ns.Add("", "");
        return ns;
    }
}

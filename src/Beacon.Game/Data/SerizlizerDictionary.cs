/*
 * Lets XmlSerializer handle a dictionary, a type it refuses by default, through IXmlSerializable.
 * WriteXml emits each pair as a key element then a value element, and ReadXml relies on that order
 * to rebuild the pairs.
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

    /// <summary>
    /// Starts on the wrapping element and must leave the reader just past it, or whatever is read
    /// next is out of step. Pairs are added to what the dictionary already holds; a repeated key
    /// makes Add throw.
    /// </summary>
    public void ReadXml(XmlReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var keys = SafeXml.Serializer(typeof(TKey));
        var values = SafeXml.Serializer(typeof(TValue));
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
            var key = (TKey)keys.Deserialize(reader)!;
            var value = (TValue)values.Deserialize(reader)!;
            Add(key, value);
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    public void WriteXml(XmlWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var keys = SafeXml.Serializer(typeof(TKey));
        var values = SafeXml.Serializer(typeof(TValue));
        foreach (var pair in this)
        {
            keys.Serialize(writer, pair.Key, NoNamespaces);
            values.Serialize(writer, pair.Value, NoNamespaces);
        }
    }

    private static XmlSerializerNamespaces MakeNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        // An explicit empty mapping stops XmlSerializer from declaring its default xsi and xsd
        // namespaces on the key and value elements.
        ns.Add("", "");
        return ns;
    }
}

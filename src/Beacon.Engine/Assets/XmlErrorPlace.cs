using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;

namespace Beacon.Engine;

/// <summary>
/// Turns the serializer's "(line, column)" into the row and field a person edited, so a value that does not parse
/// (a word in a whole-number field, a number too large for it) is named like any value out of its range.
/// </summary>
public static partial class XmlErrorPlace
{
    [GeneratedRegex(@"\((\d+), (\d+)\)")]
    private static partial Regex Position();

    /// <summary>
    /// Where in <paramref name="file"/> the serializer failed, as the way a refusal names it: " row N: field" in a
    /// table of rows, ": field" in a single record; null when the message holds no position or the file cannot be
    /// read again.
    /// </summary>
    public static string? Describe(string file, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var match = Position().Match(message);
        if (!match.Success
            || !int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var line)
            || !int.TryParse(match.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var column))
        {
            return null;
        }
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            return Find(reader, (IXmlLineInfo)reader, line, column);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The serializer reads a field's text and stands on the next node when the text fails to parse, so the field is
    // the last element that started before the reported place.
    private static string? Find(XmlReader reader, IXmlLineInfo at, int line, int column)
    {
        // Per open element: its name and how many element children it has had so far.
        var open = new List<(string Name, int Children)>();
        string? found = null;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement)
            {
                open.RemoveAt(open.Count - 1);
                continue;
            }
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            if (at.LineNumber > line || (at.LineNumber == line && at.LinePosition >= column))
            {
                break;
            }
            var index = 0;
            if (open.Count > 0)
            {
                var parent = open[^1];
                index = parent.Children;
                open[^1] = (parent.Name, parent.Children + 1);
            }
            // Depth 0 is the document's record, 1 its fields or its list, 2 a list's rows, 3 a row's fields. Only a
            // field held as text is named: a value in an attribute is reported where its element starts, which this
            // rule cannot tell from the next element, so such a failure keeps the reader's own place.
            var field = !reader.IsEmptyElement && !reader.HasAttributes;
            found = open.Count switch
            {
                1 when field => ": " + reader.LocalName,
                3 when field => string.Create(CultureInfo.InvariantCulture, $" row {RowOf(open)}: {reader.LocalName}"),
                _ => null,
            };
            if (!reader.IsEmptyElement)
            {
                open.Add((reader.LocalName, 0));
            }
        }
        return found;
    }

    // The row is the index of the open row among its list's children, counted before it was opened.
    private static int RowOf(List<(string Name, int Children)> open) => open[1].Children - 1;
}

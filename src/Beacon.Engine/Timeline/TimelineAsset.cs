using System.Xml.Serialization;

namespace Beacon.Engine;

/// <summary>
/// An authored sequence: tracks that animate a float or colour field of a component on a named object, tracks that
/// switch objects on and off, and cues that call a named operation at a moment. Read from XML data files.
/// Object paths start at a top-level object of the scene ("Lights/Global").
/// </summary>
[XmlRoot("Timeline")]
public sealed class TimelineAsset
{
    [XmlAttribute("name")]
    public string name = "";

    /// <summary>Seconds of scaled time; the timeline stops there, holding its last values.</summary>
    [XmlAttribute("length")]
    public float length;

    [XmlElement("FloatTrack")]
    public List<FloatTrack> floatTracks = [];

    [XmlElement("ColorTrack")]
    public List<ColorTrack> colorTracks = [];

    [XmlElement("ActivationTrack")]
    public List<ActivationTrack> activationTracks = [];

    [XmlElement("Cue")]
    public List<TimelineCue> cues = [];

    public override string ToString() => name;
}

/// <summary>What a field track animates.</summary>
public abstract class FieldTrack
{
    [XmlAttribute("object")]
    public string objectPath = "";

    /// <summary>The component's class name.</summary>
    [XmlAttribute("component")]
    public string component = "";

    /// <summary>A public field or property of that component.</summary>
    [XmlAttribute("field")]
    public string field = "";
}

public sealed class FloatTrack : FieldTrack
{
    [XmlElement("Key")]
    public List<FloatKey> keys = [];
}

public sealed class ColorTrack : FieldTrack
{
    [XmlElement("Key")]
    public List<ColorKey> keys = [];
}

public sealed class ActivationTrack
{
    [XmlAttribute("object")]
    public string objectPath = "";

    [XmlElement("Key")]
    public List<ActivationKey> keys = [];
}

public sealed class FloatKey
{
    [XmlAttribute("time")]
    public float time;

    [XmlAttribute("value")]
    public float value;
}

public sealed class ColorKey
{
    [XmlAttribute("time")]
    public float time;

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    [XmlAttribute("color")]
    public string color = "#FFFFFF";
}

public sealed class ActivationKey
{
    [XmlAttribute("time")]
    public float time;

    [XmlAttribute("active")]
    public bool active;
}

/// <summary>Calls <see cref="method"/> (no arguments) on a component of the receiver when the timeline reaches <see cref="time"/>.</summary>
public sealed class TimelineCue
{
    [XmlAttribute("time")]
    public float time;

    [XmlAttribute("method")]
    public string method = "";

    /// <summary>Object path of the receiver; empty: the player's own object.</summary>
    [XmlAttribute("receiver")]
    public string receiver = "";
}

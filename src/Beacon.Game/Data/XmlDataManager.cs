using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Data;

/// <summary>Reads authored tables from the asset store and saved records from XML files in the data directory.</summary>
public sealed class XmlDataManager : BaseManager<XmlDataManager>
{
    // A save is well under a kilobyte; anything this big is not one of ours and is not worth reading.
    private const long LargestSaveFile = 1 << 20;

    // After "NAME.xml.bad", the unreadable file may be kept as "NAME.xml.2.bad" up to this number.
    private const int SpareBadNames = 20;

    // Files that could be neither read nor kept aside: saving would destroy the player's only copy of them.
    private readonly HashSet<string> heldInPlace = new(StringComparer.Ordinal);

    /// <summary>The table asset at "Data/" + name, or null when there is none.</summary>
    public object? LoadStaticData(string fileName) => ResManager.Instance.Load<object>(DataNames.Folder + fileName);

    /// <summary>
    /// The record saved in <paramref name="fileName"/>, or a new one with defaults when there is no file. Only a
    /// regular file is opened. One that cannot be read is kept aside as "NAME.xml.bad" (or another free name) so the
    /// player's data is not lost; if it cannot be moved, it stays where it is and no save will write over it.
    /// </summary>
    public object LoadDynamicData(Type type, string fileName)
    {
        ArgumentNullException.ThrowIfNull(type);
        var path = SavePath(fileName);
        var name = Path.GetFileName(path);
        heldInPlace.Remove(fileName);
        string problem;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                Log.Warning("文件" + fileName + "未找到,已生成默认");
                return Activator.CreateInstance(type)!;
            case FileKind.Directory:
                problem = name + " is a directory, not a file";
                break;
            case FileKind.Other:
                problem = name + " is not a regular file but a named pipe, socket or device";
                break;
            default:
                if (TryRead(type, path, out var record, out problem))
                {
                    return record;
                }
                break;
        }
        var kept = KeepAside(path);
        if (kept != null)
        {
            Log.Warning("文件" + fileName + "无法读取(" + problem + "),已移至" + kept + ",已生成默认");
        }
        else
        {
            heldInPlace.Add(fileName);
            Log.Error("文件" + fileName + "无法读取(" + problem + "),无法移开,已生成默认(it stays in place and no save will write over it): " + path);
        }
        return Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="fileName"/> through a temporary file of its own that then
    /// replaces the old one, so a failure or a kill mid-write never leaves a truncated save, and two running copies
    /// never write into the same temporary file. A failure is logged as one error and reported as false.
    /// </summary>
    public bool SaveDynamicData(object data, string fileName)
    {
        ArgumentNullException.ThrowIfNull(data);
        Log.Info("存入" + fileName);
        var path = SavePath(fileName);
        if (heldInPlace.Contains(fileName))
        {
            Log.Error("存入" + fileName + "失败: " + path + ": the unreadable file there could not be kept aside, so it is not written over");
            return false;
        }
        string? temp = null;
        try
        {
            var bytes = Serialize(data);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("存入" + fileName + "失败: " + path + ": " + e.Message);
            if (temp != null)
            {
                TryDelete(temp);
            }
            return false;
        }
    }

    /// <summary>The exact bytes of a saved record: UTF-8 without a byte-order mark, two-space indents, "\n" line ends.</summary>
    public static byte[] Serialize(object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        using var memory = new MemoryStream();
        using (var writer = XmlWriter.Create(memory, settings))
        {
            SafeXml.Serializer(data.GetType()).Serialize(writer, data);
        }
        return memory.ToArray();
    }

    private static string SavePath(string fileName) => Path.Combine(App.DataDirectory, fileName + ".xml");

    private static bool TryRead(Type type, string path, out object record, out string problem)
    {
        record = null!;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > LargestSaveFile)
            {
                problem = $"{stream.Length} bytes is too large for a save file";
                return false;
            }
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            reader.MoveToContent();
            var root = RootName(type);
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != root || reader.NamespaceURI.Length != 0)
            {
                problem = $"the root element is <{reader.Name}>, not <{root}>";
                return false;
            }
            if (SafeXml.Serializer(type).Deserialize(reader) is not { } read || read.GetType() != type)
            {
                problem = "the document holds no record";
                return false;
            }
            record = read;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or IOException or UnauthorizedAccessException
            or ArgumentException or FormatException or OverflowException)
        {
            problem = e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message;
            return false;
        }
    }

    private static string RootName(Type type) =>
        type.GetCustomAttributes(typeof(XmlRootAttribute), false) is [XmlRootAttribute { ElementName: { Length: > 0 } name }, ..]
            ? name
            : type.Name;

    /// <summary>Moves the file at <paramref name="path"/> to the first bad-file name that takes it; its name, or null.</summary>
    private static string? KeepAside(string path)
    {
        for (var i = 1; i <= SpareBadNames; i++)
        {
            var bad = i == 1 ? path + ".bad" : path + "." + i + ".bad";
            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, bad);
                }
                else
                {
                    // An older bad file of the same name gives way; a directory or anything else there is left alone.
                    File.Move(path, bad, overwrite: i == 1 && FileKinds.Of(bad) == FileKind.Regular);
                }
                return Path.GetFileName(bad);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!Path.Exists(path))
                {
                    // Someone else moved it meanwhile: there is nothing left here to protect.
                    return "elsewhere";
                }
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the old save is still in place.
        }
    }
}

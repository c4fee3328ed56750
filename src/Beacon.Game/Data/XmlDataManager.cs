using System.Text;
using System.Xml;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Data;

/// <summary>Reads authored tables from the asset store and saved records from XML files in the data directory.</summary>
public sealed class XmlDataManager : BaseManager<XmlDataManager>
{
    /// <summary>The table asset at "Data/" + name, or null when there is none.</summary>
    public object? LoadStaticData(string fileName) => ResManager.Instance.Load<object>(DataNames.Folder + fileName);

    /// <summary>
    /// The record saved in <paramref name="fileName"/>, or a new one with defaults when there is no file. A file that
    /// cannot be parsed is kept aside as "name.xml.bad" so the player's data is not silently lost.
    /// </summary>
    public object LoadDynamicData(Type type, string fileName)
    {
        ArgumentNullException.ThrowIfNull(type);
        var path = SavePath(fileName);
        if (!File.Exists(path))
        {
            Log.Warning("文件" + fileName + "未找到,已生成默认");
            return Activator.CreateInstance(type)!;
        }
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            return SafeXml.Serializer(type).Deserialize(reader) ?? throw new InvalidOperationException("the document is empty");
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            var kept = MoveAside(path);
            Log.Warning("文件" + fileName + "无法读取(" + reason + ")," + kept + ",已生成默认");
            return Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("文件" + fileName + "无法打开(" + e.Message + "),已生成默认");
            return Activator.CreateInstance(type)!;
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="fileName"/> through a temporary file that then replaces the old
    /// one, so a failure mid-write never leaves a truncated save. A failure is logged and reported as false.
    /// </summary>
    public bool SaveDynamicData(object data, string fileName)
    {
        ArgumentNullException.ThrowIfNull(data);
        Log.Info("存入" + fileName);
        var path = SavePath(fileName);
        var temp = path + ".tmp";
        try
        {
            var bytes = Serialize(data);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
            TryDelete(temp);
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

    private static string MoveAside(string path)
    {
        var bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            return "已移至" + Path.GetFileName(bad);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "无法移开(" + e.Message + ")";
        }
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

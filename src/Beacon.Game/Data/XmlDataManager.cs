using System.Globalization;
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

    // Temporary files older than this belong to no save in progress: a save takes milliseconds.
    private static readonly TimeSpan OldestLiveTemporary = TimeSpan.FromHours(1);

    // Files that could be neither read nor kept aside: saving would destroy the player's only copy of them.
    private readonly HashSet<string> heldInPlace = new(StringComparer.Ordinal);

    // The folder each run holds: the lock belongs to the run, which lets it go when it shuts down.
    private sealed record HeldFolder(string Folder);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, HeldFolder> Held = [];

    // False while another copy of the game holds the save folder: this one then plays without saving.
    private bool ownsFolder = true;

    /// <summary>
    /// Takes the save folder for this run before anything is read from it: one copy of the game saves there at a time,
    /// so a second copy cannot put back its older progress when it quits. A second copy is told so in one line and
    /// plays without saving. The owner then removes the temporary files that killed runs left behind.
    /// </summary>
    public void OpenFolder(params string[] fileNames)
    {
        ArgumentNullException.ThrowIfNull(fileNames);
        var folder = App.DataDirectory;
        var runtime = Runtime.Current;
        if (Held.TryGetValue(runtime, out var mine) && mine.Folder == folder)
        {
            // This run took it already (the store was made again, as tests do).
            return;
        }
        FolderLock? folderLock;
        int? owner;
        try
        {
            folderLock = FolderLock.TryTake(folder, out owner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: every save will fail and say so, as on any unwritable disk.
            return;
        }
        if (folderLock == null)
        {
            ownsFolder = false;
            var who = owner is { } id ? "process " + id.ToString(CultureInfo.InvariantCulture) : "another process";
            Log.Warning($"Another copy of the game ({who}) is using the save folder {folder}: this copy plays but saves nothing");
            return;
        }
        runtime.Own(folderLock);
        Held.AddOrUpdate(runtime, new HeldFolder(folder));
        if (folderLock.PreviousOwner is { } gone)
        {
            Log.Info($"The save folder's lock of process {gone.ToString(CultureInfo.InvariantCulture)}, which has ended, is taken over");
        }
        foreach (var fileName in fileNames)
        {
            RemoveDeadTemporaries(SavePath(fileName));
        }
    }

    /// <summary>Whether this run saves: false while another copy holds the save folder.</summary>
    public bool OwnsFolder => ownsFolder;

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
                var read = TryRead(type, path, out var record, out problem);
                if (read == ReadResult.Read)
                {
                    return record;
                }
                if (read == ReadResult.Denied)
                {
                    // Nothing is wrong with the file, only with who may read it: it is neither moved nor written over.
                    heldInPlace.Add(fileName);
                    Log.Error("文件" + fileName + "无法读取(permission denied: " + problem + "),已生成默认(it stays in place and this run does not save it): " + path);
                    return Activator.CreateInstance(type)!;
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
        if (!ownsFolder)
        {
            // Said once when the folder was opened.
            return false;
        }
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
            // A linked save is written where the link leads, so the link goes on working.
            path = LinkTarget(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            temp = TemporaryName(path);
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
            SafeXml.Serialize(writer, data);
        }
        return memory.ToArray();
    }

    private static string SavePath(string fileName) => Path.Combine(App.DataDirectory, fileName + ".xml");

    private enum ReadResult
    {
        Read,
        Unreadable,
        Denied,
    }

    private static ReadResult TryRead(Type type, string path, out object record, out string problem)
    {
        record = null!;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return ReadResult.Denied;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return ReadResult.Unreadable;
        }
        using var opened = stream;
        try
        {
            if (stream.Length > LargestSaveFile)
            {
                problem = $"{stream.Length} bytes is too large for a save file";
                return ReadResult.Unreadable;
            }
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            reader.MoveToContent();
            var root = RootName(type);
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != root || reader.NamespaceURI.Length != 0)
            {
                problem = $"the root element is <{reader.Name}>, not <{root}>";
                return ReadResult.Unreadable;
            }
            if (SafeXml.Deserialize(reader, type) is not { } read || read.GetType() != type)
            {
                problem = "the document holds no record";
                return ReadResult.Unreadable;
            }
            record = read;
            problem = "";
            return ReadResult.Read;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or IOException or UnauthorizedAccessException
            or ArgumentException or FormatException or OverflowException)
        {
            problem = e.InnerException is { } inner ? e.Message + " " + inner.Message : e.Message;
            return ReadResult.Unreadable;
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
            // An older bad file is the player's too: each one keeps its name, and this one takes the next free one.
            if (Path.Exists(bad) || new FileInfo(bad).LinkTarget != null)
            {
                continue;
            }
            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, bad);
                }
                else
                {
                    File.Move(path, bad, overwrite: false);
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

    /// <summary>Where a save at <paramref name="path"/> really lives: the end of its chain of links, or itself.</summary>
    private static string LinkTarget(string path)
    {
        if (new FileInfo(path).LinkTarget == null)
        {
            return path;
        }
        // A chain that loops throws, and the save fails with the reason like any unwritable file.
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return target?.FullName ?? path;
    }

    // The writer's process id is in the name, so a later start can tell a dead run's leftovers from a live copy's.
    private static string TemporaryName(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + ".tmp";

    /// <summary>
    /// Deletes the temporary files beside the save at <paramref name="path"/> (or its link's target) that no live run
    /// is writing: those whose writer's process has ended, and any older than an hour. Others' are left alone.
    /// </summary>
    private static void RemoveDeadTemporaries(string path)
    {
        string target;
        try
        {
            target = LinkTarget(path);
        }
        catch (IOException)
        {
            return;
        }
        var folder = Path.GetDirectoryName(target)!;
        var prefix = Path.GetFileName(target) + ".";
        string[] found;
        try
        {
            found = Directory.GetFiles(folder, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var now = DateTime.UtcNow;
        foreach (var temp in found)
        {
            var middle = Path.GetFileName(temp).AsSpan(prefix.Length, Path.GetFileName(temp).Length - prefix.Length - ".tmp".Length);
            var dot = middle.IndexOf('.');
            var writerGone = dot > 0
                && int.TryParse(middle[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var writer)
                && !FolderLock.IsRunning(writer);
            bool old;
            try
            {
                old = now - File.GetLastWriteTimeUtc(temp) > OldestLiveTemporary;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if ((writerGone || old) && FileKinds.Of(temp) == FileKind.Regular)
            {
                TryDelete(temp);
            }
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

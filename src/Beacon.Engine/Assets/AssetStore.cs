using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Serialization;

namespace Beacon.Engine;

/// <summary>Authored content that exists but cannot be read; the message names the file and the problem.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Assets by path relative to the content root, with "/" and no extension: assets authored in code, templates from
/// the registry, and files decoded by the loader registered for their extension. A missing asset is null.
/// </summary>
public sealed class AssetStore
{
    // The game's largest table is a few kilobytes; a file far beyond that is not one to spend the start-up reading.
    private const long LargestDataFile = 4 << 20;

    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<object>> authored = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly List<(string Extension, Func<string, object> Decode)> loaders = [];
    private readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);

    internal AssetStore(Runtime runtime, string contentRoot)
    {
        this.runtime = runtime;
        ContentRoot = contentRoot;
        RegisterLoader(".xml", DecodeDataFile);
        RegisterLoader(".png", ImageFiles.Load);
        RegisterLoader(".wav", WaveFiles.Load);
    }

    public string ContentRoot { get; set; }

    /// <summary>
    /// When set (headless runs), an asynchronous load always completes on the next frame, waiting for its decoding
    /// if need be, so runs repeat frame for frame.
    /// </summary>
    public bool CompleteOnNextFrame { get; set; }

    /// <summary>An asset made by code on first load and then kept (for example a list of templates).</summary>
    public void RegisterAsset(string path, Func<object> build)
    {
        authored[path] = build;
        cache.Remove(path);
    }

    /// <summary>A template made by code on first load and then kept outside every scene.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        templateBuilders[path] = build;
        cache.Remove(path);
    }

    public bool HasTemplate(string path) => templateBuilders.ContainsKey(path);

    /// <summary>Decodes files with this extension (".png", ".wav"); the function gets the full file path.</summary>
    public void RegisterLoader(string extension, Func<string, object> decode)
    {
        loaders.RemoveAll(l => l.Extension == extension);
        loaders.Add((extension, decode));
    }

    /// <summary>Lets data files whose root element is named like <paramref name="type"/> load as that type.</summary>
    public void RegisterDataType(Type type)
    {
        var root = type.GetCustomAttributes(typeof(XmlRootAttribute), false) is [XmlRootAttribute { ElementName: { Length: > 0 } name }, ..]
            ? name
            : type.Name;
        dataTypes[root] = type;
    }

    public void RegisterDataType<T>() => RegisterDataType(typeof(T));

    /// <summary>The asset at <paramref name="path"/> as a T, or null when there is none of that kind.</summary>
    public T? Load<T>(string path) where T : class => LoadAny(path) as T;

    /// <summary>The asset at <paramref name="path"/> whatever its kind, or null.</summary>
    public object? LoadAny(string path)
    {
        if (cache.TryGetValue(path, out var cached))
        {
            return cached;
        }
        object? asset = null;
        if (authored.TryGetValue(path, out var build))
        {
            asset = build();
        }
        else if (templateBuilders.TryGetValue(path, out var buildTemplate))
        {
            asset = BuildTemplate(buildTemplate);
        }
        else if (FindFile(path) is { } file)
        {
            asset = file.Loader(file.Path);
        }
        if (asset != null)
        {
            cache[path] = asset;
        }
        return asset;
    }

    /// <summary>Starts a load that completes on a later frame; files are decoded off the main thread.</summary>
    public AssetRequest LoadAsync(string path)
    {
        var request = new AssetRequest(path);
        if (cache.TryGetValue(path, out var cached))
        {
            request.Ready(cached);
        }
        else if (authored.ContainsKey(path) || templateBuilders.ContainsKey(path))
        {
            request.Ready(LoadAny(path));
        }
        else if (FindFile(path) is { } file)
        {
            request.Decode(Task.Run(() => file.Loader(file.Path)), this);
        }
        else
        {
            request.Ready(null);
        }
        runtime.TrackOperation(request);
        return request;
    }

    internal void Store(string path, object? asset)
    {
        if (asset != null)
        {
            cache.TryAdd(path, asset);
        }
    }

    internal object? Cached(string path) => cache.GetValueOrDefault(path);

    private SceneObject BuildTemplate(Func<SceneObject> build)
    {
        var previous = Runtime.CurrentOrNull;
        runtime.MakeCurrent();
        try
        {
            SceneObject? built = null;
            runtime.BuildSwitchedOff(() => built = build());
            var template = built!;
            if (!template.IsTemplate)
            {
                throw new ContentException($"template '{template.Name}' was built as a live object; use SceneObject.CreateTemplate");
            }
            return template;
        }
        finally
        {
            Runtime.SetCurrent(previous);
        }
    }

    private (string Path, Func<string, object> Loader)? FindFile(string path)
    {
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }
        foreach (var (ext, decode) in loaders)
        {
            var full = Path.Combine(ContentRoot, path + ext);
            switch (FileKinds.Of(full))
            {
                case FileKind.Regular:
                    return (full, decode);
                case FileKind.Other:
                    // Opening a named pipe to read waits for a writer that may never come.
                    throw new ContentException($"{full}: not a regular file but a named pipe, socket or device");
            }
        }
        return null;
    }

    /// <summary>Reads an authored data file; its root element names the record type.</summary>
    private object DecodeDataFile(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            if (stream.Length > LargestDataFile)
            {
                throw new ContentException($"{file}: {stream.Length} bytes, more than a data file may hold ({LargestDataFile})");
            }
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            reader.MoveToContent();
            if (!dataTypes.TryGetValue(reader.LocalName, out var type))
            {
                throw new ContentException($"{file}: no data type is registered for the root element <{reader.LocalName}>");
            }
            return SafeXml.Deserialize(reader, type)
                ?? throw new ContentException($"{file}: the document is empty");
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or IOException)
        {
            var problem = e.InnerException?.Message ?? e.Message;
            if (e is InvalidOperationException && e.InnerException is FormatException or OverflowException
                && XmlErrorPlace.Describe(file, e.Message) is { } place)
            {
                throw new ContentException($"{file}{place}: {problem} ({e.Message.TrimEnd('.')})", e);
            }
            throw new ContentException($"{file}: {e.Message} {(e.InnerException != null ? problem : "")}".TrimEnd(), e);
        }
    }
}

/// <summary>An asynchronous asset load; <see cref="Asset"/> is set once <see cref="AsyncOperation.IsDone"/>.</summary>
public sealed class AssetRequest : AsyncOperation
{
    private Task<object>? decoding;
    private AssetStore? store;
    private bool ready;

    internal AssetRequest(string path) => Path = path;

    public string Path { get; }

    public object? Asset { get; private set; }

    internal void Ready(object? asset)
    {
        Asset = asset;
        ready = true;
    }

    internal void Decode(Task<object> task, AssetStore owner)
    {
        decoding = task;
        store = owner;
    }

    internal override void Advance(Runtime runtime)
    {
        if (ready)
        {
            IsDone = true;
            Progress = 1;
            return;
        }
        if (decoding is { } task && (task.IsCompleted || store!.CompleteOnNextFrame))
        {
            // Another load of the same path may have finished first: everyone gets the one asset.
            var asset = task.GetAwaiter().GetResult();
            store!.Store(Path, asset);
            Asset = store.Cached(Path) ?? asset;
            Progress = 1;
            IsDone = true;
        }
    }
}

/// <summary>XML reading that refuses DTDs and external entities, and serializers made once per type.</summary>
public static class SafeXml
{
    // Making a serializer walks its type by reflection (no code is generated at run time), which is slow enough that
    // each type is made only once, and side by side with others.
    private static readonly ConcurrentDictionary<Type, Lazy<XmlSerializer>> Serializers = new();
    private static readonly Func<Type, Lazy<XmlSerializer>> MakeLazy = static type => new Lazy<XmlSerializer>(() => new XmlSerializer(type));

    public static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    public static XmlSerializer Serializer(Type type) => Serializers.GetOrAdd(type, MakeLazy).Value;

    // Without generated code a serializer finishes setting itself up on its first uses, and two threads doing that at
    // once can break it (side by side tests, tables read in parallel): each serializer is used by one thread at a time.

    /// <summary>Writes <paramref name="data"/> with its own type's serializer, one thread at a time per type.</summary>
    public static void Serialize(XmlWriter writer, object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Serialize(writer, data, data.GetType());
    }

    /// <summary>Writes <paramref name="data"/> as a <paramref name="type"/>, one thread at a time per type.</summary>
    public static void Serialize(XmlWriter writer, object? data, Type type, XmlSerializerNamespaces? namespaces = null)
    {
        var serializer = Serializer(type);
        lock (serializer)
        {
            serializer.Serialize(writer, data, namespaces);
        }
    }

    /// <summary>Reads a <paramref name="type"/> with its serializer, one thread at a time per type.</summary>
    public static object? Deserialize(XmlReader reader, Type type)
    {
        var serializer = Serializer(type);
        lock (serializer)
        {
            return serializer.Deserialize(reader);
        }
    }
}

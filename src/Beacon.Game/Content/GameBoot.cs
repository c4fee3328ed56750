using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Flow;

namespace Beacon.Game.Content;

/// <summary>How every host starts the game: install the content, then open the title scene.</summary>
public static class GameBoot
{
    public static void Start(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameSetup.Install(runtime);
        runtime.Scenes.Load(SceneNames.Title);
    }

    // In the order the data store reads them, so the first frame finds each one made or being made.
    private static readonly Type[] DataFiles =
    [
        typeof(BeaconData), typeof(NightData), typeof(BoatData), typeof(EnemySpawnHoleData), typeof(EnemyData),
        typeof(AudioData), typeof(GlobalData), typeof(TimelineAsset),
    ];

    /// <summary>
    /// Work a host can start before its window opens: the readers of the data files take about a tenth of a second to
    /// make the first time, which would otherwise delay the title's first frame. They are made on a worker thread.
    /// </summary>
    public static Task Prepare() => Task.Run(static () =>
    {
        foreach (var type in DataFiles)
        {
            // A round trip of an empty record makes the reading and writing code, not only the serializer.
            var serializer = SafeXml.Serializer(type);
            var text = new StringWriter();
            serializer.Serialize(text, Activator.CreateInstance(type));
            using var reader = System.Xml.XmlReader.Create(new StringReader(text.ToString()), SafeXml.ReaderSettings());
            serializer.Deserialize(reader);
        }
    });
}

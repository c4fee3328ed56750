namespace Beacon.Tools.SoundSynth;

/// <summary>
/// Writes the game's music and effects as WAV files (16-bit mono). Run from the repository root:
/// dotnet run --project tools/SoundSynth -- src/Beacon.Game/Content/Audio
/// The output is deterministic, so regenerating changes nothing unless the recipes change.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine("src", "Beacon.Game", "Content", "Audio");
        Directory.CreateDirectory(dir);
        var sounds = new (string Name, float[] Samples)[]
        {
            ("bg1", Music.Day()),
            ("bg2", Music.Night()),
            ("啵", Effects.Pop()),
            ("开炮", Effects.Cannon()),
            ("撞船", Effects.BoatHit()),
            ("绳子拉扯", Effects.Rope()),
            ("金币", Effects.Coins()),
            ("扣钱", Effects.CoinsLost()),
            ("click", Effects.Click()),
            ("slider", Effects.SliderSample()),
            ("purchase", Effects.Purchase()),
            ("sunset", Effects.Sunset()),
            ("sunrise", Effects.Sunrise()),
            ("tally", Effects.TallyTick()),
            ("tally-end", Effects.TallyEnd()),
            ("tally-loss", Effects.TallyLoss()),
            ("harpoon-miss", Effects.HarpoonMiss()),
            ("catch", Effects.Catch()),
            ("kill", Effects.Kill()),
        };
        foreach (var (name, samples) in sounds)
        {
            var path = Path.Combine(dir, name + ".wav");
            Wav.Write(path, samples, Synth.Rate);
            Console.WriteLine($"{path}: {samples.Length / (float)Synth.Rate:0.00} s");
        }
        return 0;
    }
}

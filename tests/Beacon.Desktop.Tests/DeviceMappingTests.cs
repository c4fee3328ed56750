/*
 * Pins two conversions at the device edge: engine keys to keyboard keys, and float samples to
 * 16-bit sound.
 */
using Beacon.Engine;

namespace Beacon.Desktop.Tests;

public class DeviceMappingTests
{
    [Fact]
    public void Every_key_the_engine_knows_is_read_from_the_keyboard_once()
    {
        var mapped = InputReader.KeyMap.Select(m => m.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // The comparison is ordered, so the map has to follow the enum's value order.
        Assert.Equal(expected, mapped);
        Assert.Equal(mapped.Count, InputReader.KeyMap.Select(m => m.Xna).Distinct().Count());
    }

    [Fact]
    public void Samples_become_16_bit_pcm_clamped_so_loud_samples_clip_instead_of_wrapping()
    {
        var bytes = SoundDevice.ToPcm16([-2f, -1f, 0f, 0.5f, 1f, 1.5f]);
        var shorts = Enumerable.Range(0, bytes.Length / 2).Select(i => BitConverter.ToInt16(bytes, i * 2)).ToArray();
        // Full scale is 32767 both ways; 0.5 gives 16383.5, which rounds to 16384.
        Assert.Equal(new short[] { -32767, -32767, 0, 16384, 32767, 32767 }, shorts);
    }
}

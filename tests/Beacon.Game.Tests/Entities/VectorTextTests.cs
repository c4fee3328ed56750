/*
 * Checks that TryFormatVector writes the same characters into a caller's buffer as FormatVector
 * returns in a string, and that it refuses a buffer that is too short.
 */
using System.Numerics;
using Beacon.Game.Entities;

namespace Beacon.Game.Tests.Entities;

public class VectorTextTests
{
    public static TheoryData<float, float> Vectors => new()
    {
        { 0f, 0f },
        { 1.005f, -2.5f },
        { -0.004f, 0.004f },
        { 12345.678f, -98765.43f },
        { float.MaxValue, float.MinValue },
        { float.NaN, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void The_buffered_text_of_a_vector_is_the_logged_text(float x, float y)
    {
        var v = new Vector2(x, y);
        // The largest floats have 39 digits before the point, so two of them written out in full
        // still fit.
        Span<char> buffer = stackalloc char[128];
        Assert.True(EntityController.TryFormatVector(v, buffer, out var length));
        Assert.Equal(EntityController.FormatVector(v), buffer[..length].ToString());
    }

    [Fact]
    public void A_buffer_too_short_for_the_text_is_refused()
    {
        var v = new Vector2(-12.25f, 3.5f);
        var text = EntityController.FormatVector(v);
        // Tries each length from 0 to one short of the text; the exact length must then succeed.
        for (var size = 0; size < text.Length; size++)
        {
            Assert.False(EntityController.TryFormatVector(v, new char[size], out _));
        }
        Assert.True(EntityController.TryFormatVector(v, new char[text.Length], out var length));
        Assert.Equal(text.Length, length);
    }
}

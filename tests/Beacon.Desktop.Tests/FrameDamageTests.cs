/*
 * Hands pairs of draw lists to StillPrefix.Plan and checks the damage it reports: a part of the
 * window, nothing, or everything. Plan compares a frame with the one from the call before, so
 * DamageOf plans the old list, then the new one, and reads the result of the second call. Draw
 * commands measure y up from the bottom while damage is in pixels down from the top, and Down
 * converts between them.
 */
using Beacon.Engine;
using Microsoft.Xna.Framework;
using Rect = Beacon.Engine.Rect;

namespace Beacon.Desktop.Tests;

/// <summary>
/// What a frame tells the window to draw again when only its changed part is drawn and shown: a pixel left out is a
/// stale picture on screen, so every change must land inside the damage, and what can move everything must damage all.
/// </summary>
public class FrameDamageTests
{
    private const int W = 400;
    private const int H = 300;

    private static ScreenDrawCommand Quad(float x, float y, float w, float h, float alpha = 1, float rotation = 0) =>
        new() { kind = ScreenDrawKind.Quad, dest = new Rect(x, y, w, h), color = new Beacon.Engine.Color(1, 1, 1, alpha), rotation = rotation };

    /// <summary>
    /// The rectangle has no size, so the damage has to take the text's extent from its characters
    /// and font size.
    /// </summary>
    private static ScreenDrawCommand Text(float x, float y, string text) =>
        new() { kind = ScreenDrawKind.Text, dest = new Rect(x, y, 0, 0), text = text, fontSize = 20, color = new Beacon.Engine.Color(1, 1, 1) };

    private static ScreenDrawCommand Clip(float x, float y, float w, float h) =>
        new() { kind = ScreenDrawKind.PushClip, dest = new Rect(x, y, w, h) };

    /// <summary>
    /// Covers the whole window and is the same in both frames of a pair. Damage that took it in
    /// would be the full window and fail the area check.
    /// </summary>
    private static readonly ScreenDrawCommand Backdrop = Quad(0, 0, W, H);

    // y-down pixels of a bottom-left-up rectangle
    private static Rectangle Down(float x, float y, float w, float h) => new((int)x, (int)(H - y - h), (int)w, (int)h);

    /// <summary>
    /// The last column lists what the damage must cover. Down(10, 10, 20, 20) has its top at 300 -
    /// 10 - 20 = 270. The turned quad keeps its centre (150, 105), so 100 by 10 becomes 10 by 100
    /// at (145, 55). The timer's text starts 300 - 250 = 50 pixels down and is allowed 5 characters
    /// of 20 pixels each.
    /// </summary>
    public static TheoryData<string, ScreenDrawCommand[], ScreenDrawCommand[], Rectangle[]> Changes => new()
    {
        { "a quad moves: where it was and where it is", [Backdrop, Quad(10, 10, 20, 20)], [Backdrop, Quad(100, 200, 20, 20)], [Down(10, 10, 20, 20), Down(100, 200, 20, 20)] },
        { "a quad fades", [Backdrop, Quad(50, 60, 30, 40, 0.5f)], [Backdrop, Quad(50, 60, 30, 40, 0.6f)], [Down(50, 60, 30, 40)] },
        { "a quad turns: its turned corners", [Backdrop, Quad(100, 100, 100, 10)], [Backdrop, Quad(100, 100, 100, 10, rotation: 90)], [Down(100, 100, 100, 10), Down(145, 55, 10, 100)] },
        { "a panel closes: its old place", [Backdrop, Quad(20, 20, 200, 100), Quad(40, 40, 50, 20)], [Backdrop], [Down(20, 20, 200, 100), Down(40, 40, 50, 20)] },
        { "a panel opens", [Backdrop], [Backdrop, Quad(220, 150, 100, 100)], [Down(220, 150, 100, 100)] },
        { "a timer's text changes", [Backdrop, Text(150, 250, "00:09")], [Backdrop, Text(150, 250, "00:08")], [new(150, 50, 5 * 20, 20)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_again_where_it_was_and_where_it_is_and_little_else(string what, ScreenDrawCommand[] before, ScreenDrawCommand[] after, Rectangle[] mustCover)
    {
        var damage = DamageOf(before, after);
        Assert.False(damage.Full, what);
        foreach (var r in mustCover)
        {
            // The damage is a single rectangle, so after a move it also spans the gap between the
            // two places. For the first row the smallest one is 110 by 210, or 23,100 of the
            // window's 120,000 pixels, which still passes the area check below. The expected part
            // is cut to the window first, as nothing outside it can be drawn.
            Assert.True(damage.Rect.Contains(Rectangle.Intersect(r, new Rectangle(0, 0, W, H))), $"{what}: {damage.Rect} leaves out {r}");
        }
        // The still backdrop is not all drawn again.
        Assert.True(damage.Rect.Width * damage.Rect.Height < W * H, $"{what}: {damage.Rect} is the whole window");
    }

    [Fact]
    public void A_frame_like_the_last_draws_nothing()
    {
        ScreenDrawCommand[] frame = [Backdrop, Quad(10, 10, 20, 20), Text(30, 30, "Start")];
        // The very same list goes in twice, so the second plan must report an empty rectangle,
        // which is a different answer from full.
        var damage = DamageOf(frame, frame);
        Assert.False(damage.Full);
        Assert.True(damage.Rect.IsEmpty, $"{damage.Rect}");
    }

    /// <summary>
    /// In the first pair only the clip differs and in the second the clip is new; the quad is the
    /// same in both, yet full damage is expected.
    /// </summary>
    public static TheoryData<string, ScreenDrawCommand[], ScreenDrawCommand[]> Everything => new()
    {
        // A clip decides what every item after it shows.
        { "a clip moves", [Backdrop, Clip(0, 0, 100, 100), Quad(10, 10, 20, 20)], [Backdrop, Clip(0, 0, 200, 100), Quad(10, 10, 20, 20)] },
        { "a clip opens", [Backdrop, Quad(10, 10, 20, 20)], [Backdrop, Clip(0, 0, 100, 100), Quad(10, 10, 20, 20)] },
    };

    [Theory]
    [MemberData(nameof(Everything))]
    public void What_can_change_any_pixel_draws_the_whole_frame(string what, ScreenDrawCommand[] before, ScreenDrawCommand[] after)
    {
        Assert.True(DamageOf(before, after).Full, what);
    }

    [Fact]
    public void The_first_frame_and_a_new_window_size_draw_the_whole_frame()
    {
        // No frame here holds long enough to be kept, so the prefix never needs a device.
        var still = new StillPrefix(null!);
        ScreenDrawCommand[] frame = [Backdrop];
        // The three plans share one StillPrefix and depend on their order: the first has no frame
        // to compare with, the second repeats it, and the third repeats the commands in a window
        // one pixel wider.
        still.Plan(null, [], frame, W, H, out _);
        Assert.True(still.DamageIsFull);
        still.Plan(null, [], frame, W, H, out _);
        Assert.False(still.DamageIsFull);
        still.Plan(null, [], frame, W + 1, H, out _);
        Assert.True(still.DamageIsFull);
    }

    private static (bool Full, Rectangle Rect) DamageOf(ScreenDrawCommand[] before, ScreenDrawCommand[] after)
    {
        // A new StillPrefix for each pair keeps one row's frames out of the next. The first plan's
        // damage is never read, since a first frame is always full.
        var still = new StillPrefix(null!);
        still.Plan(null, [], before, W, H, out _);
        still.Plan(null, [], after, W, H, out _);
        return (still.DamageIsFull, still.Damage);
    }
}

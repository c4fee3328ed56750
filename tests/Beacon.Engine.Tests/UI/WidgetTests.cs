/*
 * Drives the engine's UI widgets the way a player would and checks their state, their events and
 * what they draw. A test makes its own UiFixture, places boxes on it, turns them into widgets with
 * UiBuilder, then sends clicks, drags, typing or keys through the fixture or its host. Results are
 * read from the widget, from listeners that collect values, or from the command list that Draw
 * returns. Listeners are added after the widget is built, so they record only what the test
 * causes.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_slider_follows_a_press_and_a_drag_along_its_track_within_its_range()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Box("Slider", new Vector2(100, 100), new Vector2(400, 60)), 0.5f);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // ScreenPointOf turns a value into the point on the track that stands for it, so the test
        // needs no pixel arithmetic. Values are compared to three decimals, as they come back from
        // screen positions.
        ui.Host.Click(slider.ScreenPointOf(0.25f));
        Assert.Equal(0.25f, slider.Value, 3);

        ui.Host.Drag(slider.ScreenPointOf(0.25f), slider.ScreenPointOf(0.8f));
        Assert.Equal(0.8f, slider.Value, 3);
        Assert.Equal(0.8f, values[^1], 3);

        // Past the end of the track is the end of the range; the handle sits at the value.
        ui.Host.Drag(slider.ScreenPointOf(0.8f), slider.ScreenPointOf(0.8f) + new Vector2(900, 0));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(slider.ScreenPointOf(1).X, slider.handleRect!.ScreenRect.Center.X, 2);
        // At full value the fill must be as wide as the whole track.
        Assert.Equal(slider.TrackScreenRect.Width, slider.fillRect!.ScreenRect.Width, 2);
    }

    [Fact]
    public void Setting_a_slider_to_its_value_again_is_no_change_and_the_quiet_setter_tells_no_one()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Box("Slider", new Vector2(100, 100), new Vector2(400, 60)), 0.5f);
        var calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);

        // Of the three settings only the last counts. 0.5 is already the value, the quiet setter
        // moves it to 0.3 without a call, and 2 is cut to the top of the range, 1, which differs
        // from 0.3 and so makes one call.
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.3f);
        slider.Value = 2f;

        Assert.Equal(1, calls);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_while_on()
    {
        using var ui = new UiFixture();
        var toggle = UiBuilder.Toggle(ui.Box("Toggle", new Vector2(100, 100), new Vector2(300, 60)), "Sound", isOn: false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        ui.Click(toggle);
        Assert.True(toggle.IsOn);
        // The graphic is the mark; its Enabled flag has to follow the toggle both ways, so it is
        // checked again after the second click.
        Assert.True(toggle.graphic!.Enabled);
        ui.Click(toggle);

        Assert.Equal([true, false], seen);
        Assert.False(toggle.graphic.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_on_top_sets_the_chosen_row_and_closes()
    {
        using var ui = new UiFixture();
        var dropdown = UiBuilder.Dropdown(ui.Box("Choice", new Vector2(100, 600), new Vector2(300, 60)), ["<b>30</b> FPS", "45 FPS", "60 FPS"]);
        // This box comes after the dropdown among its siblings and would draw over a list that
        // stayed in the dropdown's own place.
        var later = ui.Box("Later Sibling", new Vector2(100, 300), new Vector2(600, 250));
        UiBuilder.Image(later, Color.White);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);

        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        // Row names count from 0, so Item 2 is the third option, 60 FPS, and the listener must
        // receive 2.
        var row = dropdown.ListObject!.FindChild("Item 2")!;
        // Later siblings draw on top, so the open list has to be the root's last child.
        Assert.Same(ui.Root.Children[^1], dropdown.ListObject);
        ui.Host.Click(row.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal([2], chosen);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("60 FPS", dropdown.captionText!.text);
    }

    [Fact]
    public void A_press_outside_an_open_dropdown_closes_it_and_does_nothing_else()
    {
        using var ui = new UiFixture();
        var dropdown = UiBuilder.Dropdown(ui.Box("Choice", new Vector2(100, 600), new Vector2(300, 60)), ["a", "b"]);
        var button = UiBuilder.Button(ui.Box("Elsewhere", new Vector2(1200, 200), new Vector2(200, 80)), "Go");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var changes = 0;
        dropdown.onValueChanged.AddListener(_ => changes++);

        ui.Click(dropdown);
        // While the list is open, this click is used up by closing it: the button hears nothing
        // and the choice stays. The same click further down, with the list closed, reaches the
        // button.
        ui.Click(button);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks);
        Assert.Equal(0, changes);
        ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_input_field_takes_typing_while_selected_and_reports_the_end_of_the_edit()
    {
        using var ui = new UiFixture();
        var field = UiBuilder.InputField(ui.Box("Name", new Vector2(100, 100), new Vector2(500, 70)), "Your name");
        field.characterLimit = 6;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);

        // Nothing is selected yet, so this text must be dropped and not saved up for when the
        // field gains focus.
        ui.Host.Type("ignored");
        ui.Host.Step();
        Assert.Equal("", field.Value);

        ui.Click(field);
        Assert.True(field.IsFocused);
        // The placeholder goes as soon as the field is focused, even though the field is still
        // empty.
        Assert.False(field.placeholder!.Enabled);
        // Seven characters against a limit of six: the last one is cut and the rest stay.
        ui.Host.Type("Keeper!");
        ui.Host.Step();
        Assert.Equal("Keeper", field.Value);
        ui.Host.KeyDown(Key.Backspace);
        ui.Host.Step();
        ui.Host.KeyUp(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("Keepe", field.textComponent!.text);

        // The caret has no command kind of its own; it is recognised as an untextured quad under 6
        // wide. Another narrow plain quad in the field's drawing would upset this count.
        var caret = ui.Draw().Commands.Count(c => c.kind == ScreenDrawKind.Quad && c.texture == null && c.dest.Width < 6);
        Assert.Equal(1, caret);

        // Enter ends the edit: the listener gets the final text exactly once and the field loses
        // focus.
        ui.Host.KeyDown(Key.Enter);
        ui.Host.Step();
        Assert.Equal(["Keepe"], ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Siblings_draw_in_order_and_a_mask_clips_what_is_below_it()
    {
        using var ui = new UiFixture();
        var a = ui.Box("A", new Vector2(0, 0), new Vector2(100, 100));
        UiBuilder.Image(a, Color.Red);
        var b = ui.Box("B", new Vector2(50, 50), new Vector2(100, 100));
        UiBuilder.Image(b, Color.White);
        b.Object.AddComponent<Mask>();
        UiBuilder.Image(UiBuilder.Fill(b.Object, "Inside"), Color.Black);
        // An inactive object must give no commands; if it were drawn, a second black quad would
        // end the list.
        var hidden = ui.Box("Hidden", new Vector2(0, 0), new Vector2(10, 10));
        UiBuilder.Image(hidden, Color.Black);
        hidden.Object.SetActive(false);

        // Quads become their colour and other commands their kind, so one list shows both the
        // drawing order and where clipping starts and ends. The mask's own white image comes
        // before PushClip, so only its child is clipped.
        var kinds = ui.Draw().Commands.Select(c => c.kind == ScreenDrawKind.Quad ? c.color.ToString() : c.kind.ToString()).ToList();

        Assert.Equal([Color.Red.ToString(), Color.White.ToString(), "PushClip", Color.Black.ToString(), "PopClip"], kinds);

        // Moving A to the end of its siblings makes its red quad the last one drawn.
        a.Object.SetAsLastSibling();
        Assert.Equal(Color.Red, ui.Draw().Commands.Last(c => c.kind == ScreenDrawKind.Quad).color);
    }

    [Fact]
    public void Rich_text_draws_coloured_bold_and_sized_runs_and_leaves_unknown_tags_as_text()
    {
        using var ui = new UiFixture();
        var label = UiBuilder.RichLabel(ui.Box("Coins", new Vector2(100, 100), new Vector2(1200, 80)),
            "Coins <color=#FFD27A><b>120</b></color> <size=64>+8</size> <wave>", 32, Color.White, TextAlign.MiddleLeft);

        var texts = ui.Draw().Commands.Where(c => c.kind == ScreenDrawKind.Text).ToList();

        // A new run starts where the style changes. The unknown wave tag changes nothing, so it
        // stays in the same run as the space before it.
        Assert.Equal(["Coins ", "120", " ", "+8", " <wave>"], texts.Select(t => t.DrawnText));
        Assert.Equal(Color.FromHex("#FFD27A"), texts[1].color);
        Assert.True(texts[1].bold);
        Assert.False(texts[0].bold);
        Assert.Equal(64, texts[3].fontSize, 3);
        Assert.True(texts[1].dest.X > texts[0].dest.X);
        // The label keeps the text with its tags; only the drawn runs lose them.
        Assert.Equal("Coins <color=#FFD27A><b>120</b></color> <size=64>+8</size> <wave>", label.text);
    }

    [Fact]
    public void A_rich_label_given_another_prepared_text_lays_it_out_without_allocating()
    {
        // The night's coin line: every value is made before the night, and the label switches between them.
        using var ui = new UiFixture();
        string[] lines = ["40  <color=#7CE08A>+3</color>", "40  <color=#E0706A>-5</color>", "40  +0"];
        var label = UiBuilder.RichLabel(ui.Box("Coins", new Vector2(100, 100), new Vector2(600, 80)), lines[0], 32, Color.White, TextAlign.MiddleLeft);
        // The first layout happens before the count starts, so whatever it allocates is left out.
        var list = ui.Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 6; i++)
        {
            label.text = lines[i % lines.Length];
            list.Rebuild();
        }

        // This comes before the check of the texts, since collecting them may allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["40  ", "+3"], list.Texts());
    }

    [Fact]
    public void Plain_text_wraps_at_the_width_of_its_rectangle()
    {
        using var ui = new UiFixture();
        var label = UiBuilder.Label(ui.Box("Body", new Vector2(100, 100), new Vector2(300, 400)),
            "Keep one in the beam for two seconds and it follows the light.", 30, Color.White, TextAlign.UpperLeft);

        var lines = ui.Draw().Commands.Where(c => c.kind == ScreenDrawKind.Text).ToList();

        Assert.True(lines.Count > 1);
        Assert.Equal(lines.Count, label.LineCount(ui.Draw()));
        // A line keeps the space it was broken at, which may stick out past the width, so it is
        // trimmed before measuring. The next check relies on those spaces: the joined lines must
        // give back the whole text.
        Assert.All(lines, l => Assert.True(ui.Draw().Measurer.Measure(l.DrawnText!.TrimEnd(), 30, false).X <= 300));
        Assert.Equal("Keep one in the beam for two seconds and it follows the light.", string.Concat(lines.Select(l => l.DrawnText)));
        // Screen y grows upwards, so the second line has the smaller y.
        Assert.True(lines[1].dest.Y < lines[0].dest.Y);
    }
}

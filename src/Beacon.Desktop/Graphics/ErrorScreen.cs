using System.Globalization;
using Beacon.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Color = Microsoft.Xna.Framework.Color;

namespace Beacon.Desktop;

/// <summary>
/// What the window shows instead of the game when its content is refused at start: what is wrong (the file, the row,
/// the field), where the same text was written, and how to close. The game cannot run, so this is all there is until
/// the player closes the window; the process then ends with a failure code.
/// </summary>
internal sealed class ErrorScreen : IDisposable
{
    public const string Title = "The game cannot start: its content is refused";
    public const string ReportName = "content-error.log";

    private const float TitleSize = 30;
    private const float TextSize = 20;
    private const int Margin = 48;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem? fonts;
    private readonly string[] problems;
    private readonly string footer;

    public ErrorScreen(GraphicsDevice device, string fontDirectory, string message, string? reportPath)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        Message = message;
        ReportPath = reportPath;
        // "authored tables are wrong: a; b; c": one line a problem.
        var colon = message.IndexOf(": ", StringComparison.Ordinal);
        problems = colon > 0 && message.Contains("; ", StringComparison.Ordinal)
            ? [message[..colon] + ":", .. message[(colon + 2)..].Split("; ").Select(p => "- " + p)]
            : [message];
        footer = (reportPath != null ? "This text is also in " + reportPath + ". " : "") + "Press Escape or close the window to quit.";
        try
        {
            fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(Path.Combine(fontDirectory, FontLibrary.RegularFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without a font the screen stays plain; the message is on the console and in the report.
            fonts = null;
        }
    }

    public string Message { get; }

    public string? ReportPath { get; }

    /// <summary>Writes the message to a file beside the saves, so it can be read after the window is gone; its path, or null.</summary>
    public static string? WriteReport(string message, string? dataDirectory = null)
    {
        try
        {
            var folder = dataDirectory ?? RuntimeOptions.DefaultDataDirectory();
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, ReportName);
            File.WriteAllText(path, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture) + " " + Title + "\n" + message + "\n");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Escape or Enter closes the screen.</summary>
    public static bool CloseAsked()
    {
        var keys = Keyboard.GetState();
        return keys.IsKeyDown(Keys.Escape) || keys.IsKeyDown(Keys.Enter);
    }

    public void Draw(int width, int height)
    {
        device.Clear(new Color(0x1B, 0x1F, 0x2A));
        if (fonts == null)
        {
            return;
        }
        var wrap = Math.Max(200, width - (2 * Margin));
        batch.Begin(samplerState: SamplerState.LinearClamp);
        var y = (float)Margin;
        y = Paragraph(fonts.GetFont(TitleSize), Title, y, wrap, new Color(0xF2, 0xB8, 0x6B)) + (TextSize * 0.8f);
        var text = fonts.GetFont(TextSize);
        foreach (var problem in problems)
        {
            y = Paragraph(text, problem, y, wrap, Color.White) + (TextSize * 0.35f);
            if (y > height - (4 * TextSize))
            {
                break;
            }
        }
        Paragraph(text, footer, Math.Max(y + TextSize, height - Margin - (3 * TextSize * 1.3f)), wrap, new Color(0xA8, 0xB4, 0xC8));
        batch.End();
    }

    // Draws the text wrapped at spaces (or anywhere, for a long path) and returns the y below it.
    private float Paragraph(SpriteFontBase font, string text, float y, int wrap, Color color)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (font.MeasureString(tried).X <= wrap || line.Length == 0 && font.MeasureString(word).X <= wrap)
            {
                line = tried;
                continue;
            }
            if (line.Length > 0)
            {
                font.DrawText(batch, line, new Vector2(Margin, y), color);
                y += font.LineHeight;
            }
            line = word;
            // A word wider than the screen (a long path) is broken wherever it must be.
            while (font.MeasureString(line).X > wrap && line.Length > 1)
            {
                var fit = line.Length - 1;
                while (fit > 1 && font.MeasureString(line[..fit]).X > wrap)
                {
                    fit--;
                }
                font.DrawText(batch, line[..fit], new Vector2(Margin, y), color);
                y += font.LineHeight;
                line = line[fit..];
            }
        }
        if (line.Length > 0)
        {
            font.DrawText(batch, line, new Vector2(Margin, y), color);
            y += font.LineHeight;
        }
        return y;
    }

    public void Dispose()
    {
        batch.Dispose();
        fonts?.Dispose();
    }
}

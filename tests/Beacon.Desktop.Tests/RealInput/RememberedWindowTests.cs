/*
 * Writes a settings file with a known window position and size, starts the program on that data
 * folder and compares the real window's geometry with it. The window is then moved and resized
 * from outside through xdotool, and the test polls the file until its text changes. The original
 * text, kept in a variable, serves both to show that an untouched window causes no write and to
 * detect the later one. The child is stopped before its output is read to the end and the folder
 * is deleted.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The game's own program in a real window, on a data folder of its own: it opens where and as large as settings.xml
/// says, and a window the player moved and resized is remembered, without a save while nothing changes.
/// </summary>
public sealed class RememberedWindowTests
{
    [RealInputFact]
    public void The_window_opens_where_it_was_left_and_a_move_and_resize_are_remembered()
    {
        var data = Path.Combine(Path.GetTempPath(), "beacon-remembered-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.xml");
        // The values are meant to be distinctive, so that a window opened by other rules would not
        // match them by chance. The frame rate plays no part in the geometry and is followed
        // through to the final save.
        File.WriteAllText(settings, "<DesktopSettings><windowWidth>1000</windowWidth><windowHeight>600</windowHeight>"
            + "<windowX>120</windowX><windowY>70</windowY><frameRate>45</frameRate></DesktopSettings>");
        var before = File.ReadAllText(settings);
        try
        {
            using var display = WindowDisplay.Open(1600, 900);
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in (string[])["exec", Path.Combine(AppContext.BaseDirectory, "Beacon.Desktop.dll"), "--data-dir", data])
            {
                start.ArgumentList.Add(a);
            }
            start.Environment["DISPLAY"] = display.Name;
            // Selects OpenAL Soft's null output, so no sound device is needed.
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var child = Process.Start(start.WithoutDiagnostics())!;
            // Both streams are drained in the background from the start, since a full pipe would
            // stall the child. The tasks complete once the streams close.
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            try
            {
                var window = RefusedContentTests.FindWindow(display.Name, child, TimeSpan.FromSeconds(40));
                // Leaves time for the window to settle, and for an unwanted save to happen, before
                // both are checked.
                Thread.Sleep(2500);
                Assert.Equal(((120, 70), (1000, 600)), Geometry(display.Name, window));
                // Nothing moved: nothing is written.
                Assert.Equal(before, File.ReadAllText(settings));

                XInput.Run(display.Name, "windowmove", window, "300", "200");
                XInput.Run(display.Name, "windowsize", window, "900", "560");
                var written = DateTime.UtcNow + TimeSpan.FromSeconds(10);
                // Ends at the first text that differs from the starting one. If none comes within
                // ten seconds, the comparison below fails on the old values, such as 1000 against
                // 900.
                while (DateTime.UtcNow < written && File.ReadAllText(settings) == before)
                {
                    Thread.Sleep(200);
                }
                var saved = XDocument.Load(settings).Root!;
                string Of(string name) => saved.Element(name)!.Value;
                // The 45 was never touched here, so it shows that saving the window keeps the
                // other settings.
                Assert.Equal(("900", "560", "300", "200", "45"), (Of("windowWidth"), Of("windowHeight"), Of("windowX"), Of("windowY"), Of("frameRate")));
            }
            finally
            {
                ChildProcesses.Terminate(child);
                child.WaitForExit(15_000);
            }
            // Reading Result waits for the streams to end, which is why this comes after the child
            // has been stopped.
            Assert.True(Directory.Exists(Path.Combine(data, "logs")), "the log is in the chosen data folder\n" + output.Result + errors.Result);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static ((int X, int Y) At, (int W, int H) Size) Geometry(string display, string window)
    {
        var (_, text) = XInput.Run(display, "getwindowgeometry", "--shell", window);
        // Each line of the form NAME=number becomes an entry, so X=120 gives X the value 120.
        // Lines without an equals sign are dropped, while a value that is not an integer or a
        // repeated name throws.
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture));
        return ((values["X"], values["Y"]), (values["WIDTH"], values["HEIGHT"]));
    }
}

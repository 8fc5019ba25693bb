using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content.Scenes;
using Raylib_cs;
using Xunit;

namespace Otoyol.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(dir);

    private readonly record struct Pixels(int Width, int Height, Color[] Data)
    {
        public Color At(int x, int y) => Data[y * Width + x];
    }

    private static Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var data = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++) data[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Pixels(image.Width, image.Height, data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheDemoSceneIsDrawnWithItsTurkishTitle()
    {
        var r = GameProcess.Run(dir, window: true, "--scene", "demo", "--screenshot", "out.png", "--frames", "30", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, r.Errors);
        var png = Load(Path.Combine(dir, "out.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // not blank: the scene, the sky and the panels give many colours
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Data.Length; i += 7) colours.Add(png.Data[i].R << 16 | png.Data[i].G << 8 | png.Data[i].B);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours");

        // the title sits on the dark banner, top left: near-white letter pixels against the dark panel
        int letters = 0, dark = 0;
        for (int y = 30; y < 88; y++)
            for (int x = 60; x < 600; x++)
            {
                var c = png.At(x, y);
                if (c.R > 225 && c.G > 225 && c.B > 225) letters++;
                else if (c.R < 60 && c.G < 60 && c.B < 70) dark++;
            }
        Assert.True(letters > 1500, $"{letters} letter pixels in the title");
        Assert.True(dark > 8000, $"{dark} banner pixels around the title");

        // the 3-D scene below the banner: the sky in the top part, the road in the bottom right
        var sky = png.At(1100, 200);
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky.R},{sky.G},{sky.B}");
        var road = png.At(1000, 650);
        Assert.True(road.R < 120 && road.G < 120, $"road {road.R},{road.G},{road.B}");

        // every form of the lit shader built compiled: those without lamps at start, the others as the scene drew with them
        Assert.DoesNotContain("did not compile", r.Output + r.Errors);
    }

    [WindowFact]
    public void AScriptPlaysTheWindowAndItsScreenshotShowsTheNewLabel()
    {
        File.WriteAllText(Path.Combine(dir, "play.txt"), """
            wait-for GreetButton 5s
            tap GreetButton
            wait 3f
            screenshot shot.png
            wait 2f
            dump state.json
            quit
            """);
        var r = GameProcess.Run(dir, window: true, "--scene", "demo", "--script", "play.txt", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, r.Errors);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "state.json")));
        var title = dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/Banner/Title");
        Assert.Equal(DemoPanel.GreetingText, title.GetProperty("text").GetString());
        Assert.Equal((1280, 720), (Load(Path.Combine(dir, "shot.png")).Width, Load(Path.Combine(dir, "shot.png")).Height));
    }

    [WindowFact]
    public void BloomSwitchedOnInTheSettingsGlowsAroundAStreetLamp()
    {
        var off = EffectShot("giris", "off", null);
        var on = EffectShot("giris", "on", "amplifyColor");
        // the head of the street lamp on the right, against the dusk sky, and the dark road far from any light
        double lampOff = Brightness(off, 870, 80, 960, 140), lampOn = Brightness(on, 870, 80, 960, 140);
        double roadOff = Brightness(off, 1000, 600, 1200, 700), roadOn = Brightness(on, 1000, 600, 1200, 700);
        Assert.True(lampOn > lampOff + 3, $"around the lamp {lampOff:F1} without bloom, {lampOn:F1} with");
        Assert.True(Math.Abs(roadOn - roadOff) < 2, $"the dark road {roadOff:F1} without bloom, {roadOn:F1} with");
    }

    [WindowFact]
    public void SunShaftsSwitchedOnInTheSettingsStreamFromTheDriftArenasLowSun()
    {
        var off = EffectShot("drift", "shafts-off", null);
        var on = EffectShot("drift", "shafts-on", "Shaft");
        // the sky and the far wall under the evening sun ahead, and the steering pad of the interface
        double sunOff = Brightness(off, 540, 160, 740, 260), sunOn = Brightness(on, 540, 160, 740, 260);
        double padOff = Brightness(off, 50, 590, 130, 670), padOn = Brightness(on, 50, 590, 130, 670);
        Assert.True(sunOn > sunOff + 6, $"under the sun {sunOff:F1} without shafts, {sunOn:F1} with");
        Assert.True(Math.Abs(padOn - padOff) < 1, $"the steering pad {padOff:F1} without shafts, {padOn:F1} with");
    }

    /// <summary>Frame 30 (90 in a driving scene, once the vehicle is there) of <paramref name="scene"/>, with the effect's stored switch at 3 when given.</summary>
    private Pixels EffectShot(string scene, string name, string? switchKey)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        if (switchKey is not null) File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"" + switchKey + "\": { \"int\": 3 } }");
        string frames = scene == "giris" ? "30" : "90";
        var r = GameProcess.Run(dir, window: true, "--scene", scene, "--screenshot", name + ".png", "--frames", frames, "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Errors);
        return Load(Path.Combine(dir, name + ".png"));
    }

    private static double Brightness(Pixels p, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) sum += p.At(x, y).R + p.At(x, y).G + p.At(x, y).B;
        return sum / ((x1 - x0) * (y1 - y0) * 3);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

using System;
using System.IO;
using Otoyol.Desktop.Backend;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.Desktop;

/// <summary>The game's window: opens it, attaches the Raylib renderer, input and (when there is a sound device) audio to the world.</summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly FontBank fonts = new();
    private RaylibRenderer? renderer;
    private bool audio;

    public const float SoftwareRenderScale = 0.75f;

    public static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Environment.GetEnvironmentVariable("PULSE_SERVER") is not null
            || (runtime is not null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    public void Open(World world, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.Of(world).vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        if (QualitySettings.Of(world).EffectiveMsaa >= 4) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Otoyol");
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);

        // Without a sound card (a virtual display, a build machine) the game plays silently; that is not an error.
        if (SoundDeviceLikely())
        {
            Raylib.InitAudioDevice();
            audio = Raylib.IsAudioDeviceReady();
        }

        fonts.Load();
        renderer = new RaylibRenderer(fonts);
        using (world.Enter()) renderer.Load();
        // The default a software rasteriser can fill at 60 frames a second; the graphics settings may change it.
        if (renderer.Software)
        {
            if (QualitySettings.Of(world).defaultPipeline is { } pipeline) pipeline.renderScale = SoftwareRenderScale;
            using (world.Enter()) Log.Info($"Renderer: {renderer.DeviceName}, a software rasteriser: render scale {SoftwareRenderScale}, a smaller shadow map, fewer lamps per pixel");
        }
        world.GetSystem<RenderSystem>()!.Backend = renderer;
        world.GetSystem<InputSystem>()!.Backend = new RaylibInput();
        if (audio) world.GetSystem<AudioSystem>()!.Backend = new RaylibAudio();
        var ui = world.GetSystem<UISystem>()!;
        ui.BuildDrawList = true;
        UIRegistry.Of(world).TextMeasurer = fonts;
        UpdateScreen(world);
    }

    /// <summary>The last drawn frame's passes (no update time: the caller times the whole frame).</summary>
    public FrameSplit LastFrame => renderer?.LastFrame ?? default;

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Before each frame: the window's size for the world, and a size the game asked for.</summary>
    public void UpdateScreen(World world)
    {
        var s = Screen.Of(world);
        if (s.requested is { } want)
        {
            s.requested = null;
            if (want.FullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (!want.FullScreen) Raylib.SetWindowSize(want.Width, want.Height);
        }
        s.width = Math.Max(1, Raylib.GetScreenWidth());
        s.height = Math.Max(1, Raylib.GetScreenHeight());
        s.fullScreen = Raylib.IsWindowFullscreen();
    }

    public void Dispose()
    {
        renderer?.Dispose();
        fonts.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

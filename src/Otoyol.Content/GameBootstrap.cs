using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Engine;
using Otoyol.Engine.Assets;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.Storage;
using Otoyol.Engine.Timing;
using Otoyol.Game.Common;
using Network = Otoyol.Net.Net;

namespace Otoyol.Content;

/// <summary>
/// Makes the game world the same way for the window and for headless play: the settings file and the log in the
/// data folder, every scene of the catalogue, the engine systems, and the first scene on its way.
/// </summary>
public static class GameBootstrap
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "otoyol.log";

    public static string DefaultDataDirectory()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "otoyol");

    /// <summary>The names of every scene the game can start in.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        var probe = new World();
        SceneCatalog.RegisterAll(probe);
        return probe.Scenes.AllNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>The game world; <paramref name="clock"/> null gives the world's own manual clock, for stepping in tests.</summary>
    public static World CreateWorld(GameOptions options, IClock? clock = null)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDirectory());
        Directory.CreateDirectory(dataDir);

        var file = new FileLogSink(Path.Combine(dataDir, LogFileName));
        var console = options.ConsoleLog ? new ConsoleLogSink() : null;
        var storeLog = new Logger();
        storeLog.AddSink(file);
        if (console is not null) storeLog.AddSink(console);
        var store = new SettingsStore(Path.Combine(dataDir, SettingsFileName), storeLog);

        var world = new World(store, clock);
        world.Logger.AddSink(file);
        if (console is not null) world.Logger.AddSink(console);
        world.App.persistentDataPath = dataDir;
        world.AddService(options);

        if (options.Language is { } lang)
        {
            store.SetInt(GameKeys.LANGUAGE, string.Equals(lang, "tr", StringComparison.Ordinal) ? 0 : 1);
            store.Save();
        }

        SceneCatalog.RegisterAll(world);
        EngineSystems.AddPresentation(world);

        if (options.Server is { } server)
            using (world.Enter())
                if (!Network.Settings.TrySetServer(server)) Log.Warning("Sunucu adresi okunamadı: " + server);
        InstallServices(world, store, options.Settings);

        string start = options.Scene ?? world.Scenes.BuildSceneNames.FirstOrDefault() ?? "";
        using (world.Enter())
        {
            // The online maps are addressable scenes only; everything else starts as a build scene.
            if (world.Scenes.BuildSceneNames.Contains(start, StringComparer.Ordinal) || !world.Scenes.IsAddressable(start))
                SceneManager.LoadScene(start);
            else
                Addressables.LoadSceneAsync(start);
        }
        return world;
    }

    /// <summary>The platform services from the settings file, in the stored language, with the advert, the consent form and the purchase confirmation drawn in the window.</summary>
    private static void InstallServices(World world, SettingsStore store, GameSettings? given)
    {
        if (world.GetService<IAdvertService>() is null)
        {
            var settings = given ?? GameSettingsLoader.LoadDefault(world.Logger);
            if (store.HasKey(GameKeys.LANGUAGE)) settings.Localization.StartupLocale = store.GetInt(GameKeys.LANGUAGE) == 0 ? "tr" : "en";
            PlatformServices.Install(world, settings);
        }
        if (world.GetService<IAdvertPresenter>() is null) AdvertPanel.Install(world);
        if (world.GetService<IConsentFormPresenter>() is null) ConsentPanel.Install(world);
        if (world.GetService<IPurchasePresenter>() is null) PurchasePanel.Install(world);
        SaveProblemStrip.Install(world);
    }
}

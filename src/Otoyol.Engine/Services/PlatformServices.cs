using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Http;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// Registers the platform services of one world from the game's settings: HTTP, the local endpoint, opening
/// addresses, consent, rewarded adverts, the store, remote configuration and localisation. The game's start-up
/// calls it once per world; presenters (advert panel, store panel, consent form, video) are registered separately
/// by the window, and a service without its presenter still works, unseen.
/// </summary>
public static class PlatformServices
{
    public static void Install(World world, GameSettings settings)
    {
        if (world.GetService<GameSettings>() is not null)
        {
            world.Logger.Write(LogLevel.Warning, "Platform services are already installed in this world");
            return;
        }
        world.AddService(settings);
        InstallHttp(world, settings.LocalEndpoint);
        world.AddService<IUrlOpener>(new SystemUrlOpener(world));

        var consent = new SimulatedConsentService(world, settings.Consent, ConsentFile(world));
        world.AddService<IConsentService>(consent);
        world.AddService(consent);

        var adverts = new SimulatedAdvertService(world, settings.Adverts);
        world.AddService<IAdvertService>(adverts);
        world.AddService(adverts);
        world.AddSystem(adverts);

        var store = new SimulatedStoreService(world, settings.Store);
        world.AddService<IStoreService>(store);
        world.AddService(store);

        var remote = new SimulatedRemoteConfigService(world, settings.RemoteConfig, settings.ResolveAssetPath(settings.RemoteConfig.Path));
        world.AddService<IRemoteConfigService>(remote);
        world.AddService(remote);

        var localization = new LocalizationService(world, settings.ResolveAssetPath(settings.Localization.TablesPath), settings.Localization.StartupLocale);
        world.AddService<ILocalizationService>(localization);
        world.AddService(localization);
    }

    /// <summary>HTTP, with the local endpoint served before each request to its port when it is enabled.</summary>
    private static void InstallHttp(World world, LocalEndpointSettings settings)
    {
        if (!settings.Enabled)
        {
            world.AddService<IHttpService>(HttpClientService.Shared);
            return;
        }
        var host = new LocalEndpointHost(settings, HttpClientService.Shared);
        world.AddService<IHttpService>(host);
        world.AddSystem(host);
        if (host.Ensure(out var failure)) world.AddService(host.Endpoint!);
        else // Usually another window of the game serves the same answers there; it is taken over when it quits.
            world.Logger.Write(LogLevel.Info, $"Local endpoint not started on 127.0.0.1:{settings.Port} ({failure})");
    }

    private static string? ConsentFile(World world)
    {
        string? store = world.Store.FilePath;
        if (store is null) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(store));
        return folder is null ? null : Path.Combine(folder, "consent-answer.txt");
    }
}

namespace Otoyol.Engine.Services;

/// <summary>Addresses behind the menu links.</summary>
public sealed class LinkSettings
{
    /// <summary>The application's own identifier, appended to <see cref="AppPagePrefix"/>.</summary>
    public string ApplicationId { get; set; } = "com.velmirra.otoyol";

    /// <summary>Prefix of the store page that the control panel's first link opens, followed by the identifier.</summary>
    public string AppPagePrefix { get; set; } = "https://otoyol.example/store/app?id=";

    /// <summary>The page the control panel's plain link opens.</summary>
    public string PageUrl { get; set; } = "https://otoyol.example/";

    /// <summary>The rating page of the entry menu.</summary>
    public string RatingUrl { get; set; } = "https://otoyol.example/store/rate";
}

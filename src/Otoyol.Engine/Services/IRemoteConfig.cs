using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Services;

/// <summary>
/// One remote-configuration instance: defaults, fetched values and active values. Every operation finishes on the
/// main thread; a failed one carries the service's text in <see cref="ServiceOperation.Error"/>.
/// </summary>
public interface IRemoteConfig
{
    ServiceOperation SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the values; a cache age of zero always asks the server.</summary>
    ServiceOperation FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the active ones; the result tells whether anything changed.</summary>
    ServiceOperation<bool> ActivateAsync();

    ServiceOperation<bool> FetchAndActivateAsync();

    /// <summary>The active value of a key: fetched and activated, else its default, else empty.</summary>
    ConfigValue GetValue(string key);

    IEnumerable<string> Keys { get; }
}

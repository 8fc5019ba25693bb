namespace Otoyol.Engine.Services;

/// <summary>The remote-configuration service.</summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and mends, where it can) what the service needs; finishes with the status found.</summary>
    ServiceOperation<DependencyStatus> CheckAndFixDependenciesAsync();

    IRemoteConfig DefaultInstance { get; }
}

namespace GlorbRun.Engine.Platform;

public enum FetchStatus { NoFetchYet, Success, Failure, Pending }

public enum FetchFailure { None, Error, Throttled, Unknown }

/// <summary>What the remote configuration knows about its last fetch.</summary>
public readonly record struct RemoteConfigInfo(
    FetchStatus LastFetchStatus,
    FetchFailure LastFailureReason,
    DateTime ThrottledUntil,
    DateTime FetchTime);

/// <summary>
/// Remote configuration: defaults, an asynchronous fetch, activation of what was fetched, and typed reads.
/// A key neither fetched nor given a default reads as 0, false or "". Completions arrive on the main thread.
/// </summary>
public interface IRemoteConfig
{
    bool IsAvailable { get; }
    ServiceCall SetDefaults(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches fresh values; a cache expiration of zero always asks the server.</summary>
    ServiceCall Fetch(TimeSpan cacheExpiration);
    /// <summary>Makes the fetched values the ones read; the result says whether anything changed.</summary>
    ServiceCall<bool> Activate();
    RemoteConfigInfo Info { get; }

    long GetInt64(string key);
    double GetDouble(string key);
    bool GetBool(string key);
    string GetString(string key);
}

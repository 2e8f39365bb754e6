/*
 * Answers the game's questions about the machine: network state, clocks and install identifier.
 * Reachability and both clocks are read afresh at each access, while the identifier is settled in
 * the constructor and stays fixed for the object's life. I/O and access failures, and a failed
 * network query, become fallback values instead of reaching the caller.
 */
using System.Net.NetworkInformation;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Desktop.Services;

/// <summary>The machine's network state, unless --offline or --online pins it.</summary>
public sealed class DesktopReachability(bool? forced) : IReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            if (forced is bool f) return f ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }
}

/// <summary>Real local time, and an install identifier made once and kept in the data folder.</summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public DesktopDevice(string dataDirectory)
    {
        UniqueIdentifier = LoadOrMakeId(Path.Combine(dataDirectory, "device-id"));
    }

    public string UniqueIdentifier { get; }
    // the device is where the game's local time comes from
#pragma warning disable RS0030
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
    public long UnixTimeSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Text that parses as a GUID in any form comes back as 32 hex digits; other text is
    /// overwritten with a new id. When reading or writing fails, the caller still gets a fresh id,
    /// but the next run may then get a different one.
    /// </summary>
    static string LoadOrMakeId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var existing)) return existing.ToString("N");
            }
            string id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException) { return Guid.NewGuid().ToString("N"); }
        catch (UnauthorizedAccessException) { return Guid.NewGuid().ToString("N"); }
    }
}

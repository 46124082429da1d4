/*
 * Describes the machine by probing files under a root folder, with a private reader behind most of
 * the properties. Each file reader goes through TryRead, which turns a missing or unreadable file
 * into null, so a failed probe leads to the next candidate or to a fallback value instead of an
 * exception. Memory, graphics memory and model sit behind Lazy fields that run their reader on
 * first access, while battery and reachability run theirs directly. Reachability comes from the
 * runtime's list of network interfaces and does not depend on the root.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Services;

/// <summary>
/// System information read from the real machine: Linux's /proc and /sys where present, the runtime
/// otherwise. Nothing here touches the network. Memory and model are read once; the battery and the
/// network state at every call.
/// </summary>
public sealed class SystemInfoService : ISystemInfo
{
    public const int DefaultGraphicsMemoryMB = 1024;

    readonly string root;
    readonly Lazy<int> memory;
    readonly Lazy<int> graphicsMemory;
    readonly Lazy<string> model;

    /// <param name="fileSystemRoot">Folder that stands for "/" (tests point it at a fixture).</param>
    /// <param name="graphicsMemoryFallbackMB">Graphics memory reported when the machine cannot say.</param>
    public SystemInfoService(string fileSystemRoot = "/", int graphicsMemoryFallbackMB = DefaultGraphicsMemoryMB)
    {
        root = fileSystemRoot;
        GraphicsMemoryFallbackMB = graphicsMemoryFallbackMB;
        // Nothing is probed here: each reader runs once, at the first read of its property, even
        // if several threads ask together. Later changes on disk are not seen by this instance.
        memory = new(ReadSystemMemory);
        graphicsMemory = new(ReadGraphicsMemory);
        model = new(ReadDeviceModel);
    }

    public int GraphicsMemoryFallbackMB { get; }

    public string operatingSystem => RuntimeInformation.OSDescription;
    public int systemMemorySize => memory.Value;
    public int graphicsMemorySize => graphicsMemory.Value;
    public float batteryLevel => ReadBattery();
    public string deviceModel => model.Value;
    public string productName => Application.productName;
    public NetworkReachability internetReachability => ReadReachability();

    /// <summary>
    /// The path must be relative: Path.Combine drops the root when its second part starts with "/",
    /// and a fixture folder would then be bypassed.
    /// </summary>
    string Sys(string path) => Path.Combine(root, path);

    int ReadSystemMemory()
    {
        // "MemTotal:       16318412 kB"
        var text = TryRead(Sys("proc/meminfo"));
        if (text != null)
        {
            foreach (var line in text.Split('\n'))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The kB figure is divided down to whole MB, so 16318412 gives 15935. A missing,
                // unparsable or non-positive number moves on to the runtime's figure below.
                if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) && kb > 0)
                    return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    int ReadGraphicsMemory()
    {
        // Some drivers (amdgpu) report their video memory in bytes; most machines say nothing.
        var drm = Sys("sys/class/drm");
        try
        {
            if (Directory.Exists(drm))
            {
                // The first card with a positive figure answers; amounts are not summed across
                // cards. For example 8589934592 bytes gives 8192.
                foreach (var card in Directory.GetDirectories(drm, "card*"))
                {
                    var text = TryRead(Path.Combine(card, "device", "mem_info_vram_total"));
                    if (text != null && long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long b) && b > 0)
                        return (int)Math.Min(int.MaxValue, b / (1024 * 1024));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return GraphicsMemoryFallbackMB;
    }

    float ReadBattery()
    {
        var supply = Sys("sys/class/power_supply");
        try
        {
            if (!Directory.Exists(supply)) return -1f;
            var batteries = Directory.GetDirectories(supply, "BAT*");
            // Folder listings have no guaranteed order, so sorting makes BAT0 answer before BAT1
            // at every call. Later batteries count only when earlier ones give no usable charge.
            Array.Sort(batteries, StringComparer.Ordinal);
            foreach (var bat in batteries)
            {
                var text = TryRead(Path.Combine(bat, "capacity"));
                // Capacity is a percentage: 87 gives 0.87, and a reading of 104 is capped to 1 to
                // keep the promised range.
                if (text != null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pct) && pct >= 0)
                    return Math.Min(pct, 100) / 100f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return -1f;
    }

    string ReadDeviceModel()
    {
        var name = TryRead(Sys("sys/devices/virtual/dmi/id/product_name"))?.Trim();
        return string.IsNullOrEmpty(name) ? Environment.MachineName : name;
    }

    static NetworkReachability ReadReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            bool carrier = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                        // Only remembered, because a local interface later in the list takes
                        // precedence; returning here would make the answer depend on enumeration
                        // order.
                        carrier = true;
                        continue;
                    default:
                        return NetworkReachability.ReachableViaLocalArea;
                }
            }
            return carrier ? NetworkReachability.ReachableViaCarrier : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    static string? TryRead(string path)
    {
        // The catch is needed despite the Exists check, as the file can vanish or refuse reading
        // in between.
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}

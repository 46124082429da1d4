/*
 * Checks the machine facts that SystemInfoService reads from Linux proc and sys files, and the
 * fallbacks used when those files are absent. Write lays such files out under a temporary folder
 * that is passed to the service as its root, so the real machine shows through only in fallbacks.
 * A new service is built after each change to the files. The last test goes through the static
 * SystemInfo facade instead, with a fake service registered.
 */
using Engine.Core;
using Engine.Services;
using Engine.Tests.Storage;
using EngineServices = Engine.Services.Services;

namespace Engine.Tests.Services;

public sealed class SystemInfoServiceTests : IDisposable
{
    readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    void Write(string relative, string text)
    {
        var file = Path.Combine(root.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and rounded down: 16318412 / 1024 is about 15935.9 and gives
    /// 15935. The rows also put MemTotal on the second line, or leave out the spaces and the final
    /// newline.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:        2096128 kB\nMemFree: 1 kB\n", 2047)]
    [InlineData("MemFree:  10 kB\nMemTotal: 2097152 kB\n", 2048)]
    [InlineData("MemTotal:16318412 kB", 15935)]
    public void System_memory_comes_from_meminfo_in_megabytes(string meminfo, int expected)
    {
        Write("proc/meminfo", meminfo);
        Assert.Equal(expected, new SystemInfoService(root.Path).systemMemorySize);
    }

    [Fact]
    public void Without_meminfo_the_runtime_memory_figure_is_used()
    {
        Assert.True(new SystemInfoService(root.Path).systemMemorySize > 0);
    }

    [Fact]
    public void Battery_is_a_fraction_of_the_first_battery_or_minus_one()
    {
        Assert.Equal(-1f, new SystemInfoService(root.Path).batteryLevel);
        // A mains adapter is a power supply too, but it has no charge to report, so the answer
        // stays -1.
        Write("sys/class/power_supply/AC/online", "1\n");
        Assert.Equal(-1f, new SystemInfoService(root.Path).batteryLevel);
        // BAT1 is written first, yet BAT0 must win: its 57 percent gives 0.57.
        Write("sys/class/power_supply/BAT1/capacity", "80\n");
        Write("sys/class/power_supply/BAT0/capacity", "57\n");
        Assert.Equal(0.57f, new SystemInfoService(root.Path).batteryLevel);
    }

    [Fact]
    public void Device_model_from_firmware_else_the_machine_name()
    {
        Assert.Equal(Environment.MachineName, new SystemInfoService(root.Path).deviceModel);
        Write("sys/devices/virtual/dmi/id/product_name", "ThinkPad X1\n");
        Assert.Equal("ThinkPad X1", new SystemInfoService(root.Path).deviceModel);
    }

    [Fact]
    public void Graphics_memory_from_the_driver_else_the_setting()
    {
        Assert.Equal(1024, new SystemInfoService(root.Path).graphicsMemorySize);
        Assert.Equal(512, new SystemInfoService(root.Path, graphicsMemoryFallbackMB: 512).graphicsMemorySize);
        // The driver's figure is in bytes: 8589934592 / 1048576 = 8192 MB, which takes precedence
        // over the default of 1024.
        Write("sys/class/drm/card0/device/mem_info_vram_total", "8589934592\n");
        Assert.Equal(8192, new SystemInfoService(root.Path).graphicsMemorySize);
    }

    sealed class FakeSystemInfo : ISystemInfo
    {
        public string operatingSystem => "Android OS 13";
        public int systemMemorySize => 2047;
        public int graphicsMemorySize => 256;
        public float batteryLevel => 0.5f;
        public string deviceModel => "Phone";
        public string productName => "Limb Popper";
        public NetworkReachability internetReachability => NetworkReachability.NotReachable;
    }

    [Fact]
    public void The_facade_reads_the_registered_service_and_falls_back_to_the_machine()
    {
        using var world = new World();
        EngineServices.Register<ISystemInfo>(new FakeSystemInfo());
        Assert.Equal(2047, SystemInfo.systemMemorySize);
        Assert.Equal("Phone", SystemInfo.deviceModel);

        // Reset drops the fake, after which the facade has to answer from the machine itself.
        EngineServices.Reset();
        Assert.Null(EngineServices.Get<ISystemInfo>());
        Assert.NotEqual(2047, SystemInfo.systemMemorySize);
        Assert.False(string.IsNullOrEmpty(SystemInfo.operatingSystem));
    }
}

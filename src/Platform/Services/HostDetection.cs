namespace JalanCerita.Platform.Services;

/// <summary>Which <see cref="HostOs"/> this process runs on. Anything not Windows or macOS counts as Linux.</summary>
internal static class HostDetection
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}

namespace Korvane; internal static class HostInfo { }

namespace Korvane.Platform; internal static class PlatformInfo { }

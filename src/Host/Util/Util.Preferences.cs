/*
 * Reads and writes Preferences: a missing text reads as empty and a missing float as -1, so a
 * stored -1 looks unset.
 */
using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    public static string GetValue(string key) => Preferences.GetString(key);
    public static void SetValue(string key, string value) => Preferences.SetString(key, value ?? "");
    public static float GetValueFloat(string key) => Preferences.GetFloat(key, -1f);
    public static void SetValueFloat(string key, float value) => Preferences.SetFloat(key, value);
}

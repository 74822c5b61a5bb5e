/*
 * Maps a combat text's kind number to its look and motion through lookups that keep no state.
 * CombatTextItem asks IsWord whether to show a word or digits, and takes colour, motion and scales
 * from the rest; an unlisted kind gets white digits and the pop.
 */
using Korvane.Platform;

/// <summary>How a kind of combat text moves.</summary>
public enum CombatTextMotion { Pop, Grow, SlowGrow, Slide }

/// <summary>The kinds of combat text: what each shows, in which colour, how it moves and how big it gets.</summary>
public static class CombatTextKinds
{
    public const int Heal = 1, Miss = 2, Critical = 3, Queued = 4, Immune = 5, Mana = 6, Gold = 7, Resist = 9, Poison = 101, Bleed = 102;
    public const float NormalScale = 0.13f;

    public static bool IsWord(int kind) => kind is Miss or Immune or Resist;

    public static Color DigitColor(int kind) => kind switch
    {
        Heal => new Color(0, 1, 0, 1),
        Critical or Queued or Poison => new Color(1, 0, 0, 1),
        Mana => new Color(0, 0, 1, 1),
        Gold => new Color(1, 235 / 255f, 4 / 255f, 1),
        Bleed => new Color(124 / 255f, 11 / 255f, 173 / 255f, 1),
        _ => new Color(1, 1, 1, 1),
    };

    public static CombatTextMotion Motion(int kind) => kind switch
    {
        Critical => CombatTextMotion.Grow,
        Poison => CombatTextMotion.SlowGrow,
        Bleed => CombatTextMotion.Slide,
        _ => CombatTextMotion.Pop,
    };

    /// <summary>
    /// Poison starts smaller than the rest, so its slow growth runs from 0.05 to 0.14.
    /// </summary>
    public static float Normal(int kind) => kind == Poison ? 0.05f : NormalScale;

    /// <summary>
    /// A heal takes the default, so its pop goes from 0.13 to 0.25 and back.
    /// </summary>
    public static float Peak(int kind) => kind switch
    {
        Miss or Immune or Resist => 0.18f,
        Critical => 0.23f,
        Poison => 0.14f,
        Bleed => NormalScale,
        _ => 0.25f,
    };
}

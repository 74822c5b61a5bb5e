namespace Korvane;

/// <summary>What the panel behaviour needs of the tab control (`UITabControl`).</summary>
public interface ITabControl
{
    /// <summary>Selects tab number <paramref name="index"/> (from 1).</summary>
    void SetDefaultTabindex(int index);
}

/*
 * Locking and unlocking change only how a building looks: its sprite and title colours, its two
 * lock icons and its effects. Each public call first resolves its index through Building, which
 * logs a bad one and returns null, so the call then does nothing. No locked flag is stored, and a
 * tap on a locked building still calls TapFunction.
 */
using Korvane;
using Korvane.Platform;

/// <summary>The city camera's buildings: locked, unlocked, marked; a bad index is the caller's error.</summary>
public partial class CityCameraController
{
    public static readonly Color LockedBuildingColor = new(0.38f, 0.38f, 0.38f, 1f);
    public static readonly Color LockedTitleColor = new(0.5f, 0.5f, 0.5f, 1f);

    public void SetLockBuilding(int buildingIndex)
    {
        if (Building(buildingIndex, nameof(SetLockBuilding)) is not { } b) return;
        Paint(b, LockedBuildingColor, LockedTitleColor);
        b.lockIcon?.SetActive(true);
        b.lockIcon_canOpen?.SetActive(false);
        foreach (var e in b.effects) e.SetActive(false);
    }

    /// <summary>
    /// The lock icon goes whatever canOpen is; canOpen only decides whether the second icon shows
    /// on the unlocked building.
    /// </summary>
    public void UnlockBuilding(int buildingIndex, bool canOpen)
    {
        if (Building(buildingIndex, nameof(UnlockBuilding)) is not { } b) return;
        Paint(b, Color.White, Color.White);
        b.lockIcon?.SetActive(false);
        b.lockIcon_canOpen?.SetActive(canOpen);
        foreach (var e in b.effects) e.SetActive(true);
    }

    public void ShowBuilingMark(int buildingIndex, bool show)
    {
        if (Building(buildingIndex, nameof(ShowBuilingMark)) is not { } b) return;
        b.mark?.SetActive(show);
    }

    private void Paint(BuildingItem b, Color building, Color title)
    {
        if (b.building?.GetComponent<SpriteRenderer>() is { } sr)
        {
            // Set on each repaint, and null if the load in OnCreated failed; the title keeps its
            // own material.
            sr.Material = spriteDiffuseMaterial;
            sr.Color = building;
        }
        if (b.title?.GetComponent<SpriteRenderer>() is { } tr) tr.Color = title;
    }

    private BuildingItem? Building(int index, string operation)
    {
        if (index >= 0 && index < buildings.Count) return buildings[index];
        Util.LogError($"city: {operation}({index}): no building at that index (the city has {buildings.Count})");
        return null;
    }
}

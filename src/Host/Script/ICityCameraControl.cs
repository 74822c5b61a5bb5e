namespace Korvane;

/// <summary>
/// What <see cref="LuaHelper"/> forwards to the city camera controller on the node "Main Camera".
/// The city view's controller implements it; scenes without one ignore the calls.
/// </summary>
public interface ICityCameraControl
{
    void SetCityCameraX(float x);
    void SetCameraMovable(bool canMove);
    void SetOutWorldUICreateOk();
    void SetLockBuilding(int buildingIndex);
    void UnlockBuilding(int buildingIndex, bool canOpen);
    void ShowBuilingMark(int buildingIndex, bool show);
}

using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The game's scenes besides the start scene. "Loading" and "Login" are empty (the panels live on
/// the surviving root); "City" builds the city view, "Grave" the dungeon map and its battle presenter.
/// </summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneCatalog.Register(SceneNames.Loading, _ => { });
        SceneCatalog.Register(SceneNames.Login, _ => { });
        SceneCatalog.Register(SceneNames.City, _ => CityScene.Build());
        SceneCatalog.Register(SceneNames.Grave, _ => { GraveScene.Build(); BattleScene.Build(); });
    }
}

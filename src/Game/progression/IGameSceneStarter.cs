namespace ReelWords.Progression;

/// <summary>
/// Starts the gameplay scene from the home scene (the home screen's controller implements it and its scene builder
/// registers it under this type). Without one, the world map loads the gameplay scene itself.
/// </summary>
public interface IGameSceneStarter
{
    void LoadSceneGame();
}

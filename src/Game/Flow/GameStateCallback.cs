/// <summary>Takes the state the game manager just switched to.</summary>
public delegate void GameStateCallback(GameState state);

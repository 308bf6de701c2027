/// <summary>The four states every play cycle runs through.</summary>
public enum GameState
{
    SelectLevel = 0,
    PreGame = 1,
    InGame = 2,
    EndGame = 3,
}

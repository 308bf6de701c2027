namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (persistent objects survive), then loads this one.</summary>
    Single,

    /// <summary>Loads this scene beside those already loaded.</summary>
    Additive,
}

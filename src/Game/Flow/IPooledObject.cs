/// <summary>An effect that restarts itself when the pool hands it out.</summary>
public interface IPooledObject
{
    void OnObjectSpawn();
}

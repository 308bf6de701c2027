namespace Orlith.Services;

/// <summary>A framework service: started once after every service has been created, stopped at shut-down.</summary>
public interface IService
{
    void Initialize();

    void Deinitialize();
}

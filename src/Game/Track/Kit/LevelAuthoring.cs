using Engine;
using Engine.Physics;

/// <summary>
/// The build-time work a level needs before it is saved as a template: the lists the components read (blocks of a
/// wall, walls of the bonus stack, cubes of a wall) from their children, the parents found among the parents, and
/// every water volume on the water layer with a box to detect racers.
/// </summary>
public static class LevelAuthoring
{
    public static void Prepare(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var wall in level.GetComponentsInChildren<CollidableWallControl>(includeInactive: true))
        {
            wall.allBlocks = wall.Transform.Children.Select(child => child.GameObject).ToArray();
        }

        foreach (var stack in level.GetComponentsInChildren<FinalWallManager>(includeInactive: true))
        {
            stack.groupManagers = stack.GameObject.GetComponentsInChildren<FinalWallGroupManager>(includeInactive: true);
        }

        foreach (var group in level.GetComponentsInChildren<FinalWallGroupManager>(includeInactive: true))
        {
            group.finalWallCubes = group.GameObject.GetComponentsInChildren<FinalWallCube>(includeInactive: true);
            group.parentManager = group.GetComponentInParent<FinalWallManager>(includeInactive: true);
        }

        foreach (var cube in level.GetComponentsInChildren<FinalWallCube>(includeInactive: true))
        {
            cube.parentGrouping = cube.GetComponentInParent<FinalWallGroupManager>(includeInactive: true);
            cube.rb = cube.GetComponent<Rigidbody>();
        }

        foreach (var water in level.GetComponentsInChildren<WaterBodyControl>(includeInactive: true))
        {
            water.GameObject.Layer = GamePhysicsSettings.WaterLayer;
            if (water.GetComponent<BoxCollider>() is null)
            {
                water.GameObject.AddComponent<BoxCollider>().IsTrigger = true;
            }
        }
    }
}

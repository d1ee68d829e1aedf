namespace Pellivar.Content;

/// <summary>The game's physics layers and which of them meet.</summary>
public static class GameLayers
{
    public const int Enemy = 8;
    public const int Ground = 9;
    public const int Train = 10;
    public const int Range = 11;
    public const int EventRoom = 12;
    public const int Bullet = 13;
    public const int Player = 14;

    /// <summary>Thrown perk weapons in flight (grenade, molotov): they only wait to touch the ground.</summary>
    public const int Thrown = 15;

    /// <summary>A zombie's reach round its body: it only waits to touch the train.</summary>
    public const int EnemyReach = 16;

    /// <summary>The mask of <see cref="Enemy"/> alone, for overlap queries and ray casts.</summary>
    public const int EnemyMask = 1 << Enemy;

    public static void Define(PhysicsWorld physics)
    {
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Ground, "Ground");
        Layers.Define(Train, "Train");
        Layers.Define(Range, "Range");
        Layers.Define(EventRoom, "EventRoom");
        Layers.Define(Bullet, "Bullet");
        Layers.Define(Player, "Player");
        Layers.Define(Thrown, "Thrown");
        Layers.Define(EnemyReach, "EnemyReach");
        // Attack ranges only look for enemies; a range never trips a room or touches the ground.
        for (int i = 0; i < 32; i++)
        {
            physics.SetLayerCollision(Range, i, i == Enemy);
        }

        physics.SetLayerCollision(EventRoom, Ground, false);
        physics.SetLayerCollision(Ground, Ground, false);
        // Zombies steer around each other themselves and never fall: they meet the train, ranges and arrows.
        physics.SetLayerCollision(Enemy, Enemy, false);
        physics.SetLayerCollision(Enemy, Ground, false);
        physics.SetLayerCollision(Enemy, EventRoom, false);
        physics.SetPassiveLayer(Enemy, true);
        physics.SetLayerCollision(Bullet, Bullet, false);
        physics.SetLayerCollision(Bullet, Ground, false);
        physics.SetLayerCollision(Bullet, Train, false);
        physics.SetLayerCollision(Bullet, Range, false);
        physics.SetLayerCollision(Bullet, Player, false);
        for (int i = 0; i < 32; i++)
        {
            physics.SetLayerCollision(Thrown, i, i == Ground);
        }

        // Ranges, arrows and perk weapons only want bodies tagged "Enemy": a crowd's reaches would only double
        // their pairs. Like the bodies, the reaches wait to be found.
        for (int i = 0; i < 32; i++)
        {
            physics.SetLayerCollision(EnemyReach, i, i == Train);
        }

        physics.SetPassiveLayer(EnemyReach, true);
    }
}

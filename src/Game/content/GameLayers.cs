using Dropzone.Engine.Physics;

namespace Dropzone.Game.Content;

/// <summary>
/// The game's collision layers. The numbers follow the masks the game's code uses:
/// the player's shot (-257) skips only its own capsule, so the character controller is on 8;
/// the enemies' shots and line-of-sight rays (-1537) skip 9 and 10 so that enemies never block
/// each other, so enemy capsules are on 9 and the body segments (ragdolls, head hit shapes) on 10;
/// the ground probe (-1793) skips all three so that it only ever finds the world.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Controller = 8;
    public const int Enemy = 9;
    public const int BodyPart = 10;
    /// <summary>The enemies' trigger volumes, in which they notice the player: they meet nothing else.</summary>
    public const int Senses = 11;

    /// <summary>Layer names by number, for the physics layer-name table; unnamed layers are empty.</summary>
    public static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Controller] = "Controller";
        names[Enemy] = "Enemy";
        names[BodyPart] = "BodyPart";
        names[Senses] = "EnemySenses";
        return names;
    }

    /// <summary>
    /// Names the layers in <paramref name="physics"/> and sets which of them collide. An enemy's
    /// body segments are solid hit shapes (the player's shot ignores triggers, so only solid ones
    /// can be shot in the head) that follow the animation as kinematic bodies: they must not touch
    /// the enemy's own body capsule, nor shove the player's capsule about. Dead segments still
    /// fall on the world and on one another.
    /// </summary>
    public static void Configure(PhysicsWorld physics)
    {
        for (int i = 0; i < Names.Length; i++) physics.LayerNames[i] = Names[i];
        physics.SetLayerCollision(BodyPart, Enemy, false);
        physics.SetLayerCollision(BodyPart, Controller, false);
        // an enemy's senses only ever look for the player: wide spheres that would otherwise test
        // every ground triangle, prop and enemy they sweep over, every step
        for (int layer = 0; layer < 32; layer++)
            if (layer != Controller) physics.SetLayerCollision(Senses, layer, false);
    }

    /// <summary>The number of the layer with this exact name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    /// <summary>Every layer but the characters' own (8, 9, 10): a ground test against it finds only the world.</summary>
    public static int WorldOnly => ~(MaskOf(Controller) | MaskOf(Enemy) | MaskOf(BodyPart));

    /// <summary>The mask holding only <paramref name="layer"/>; 0 for an unknown layer.</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
